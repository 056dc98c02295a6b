// The solar system seen at a slant: the Sun at the left edge, the eight planets in order on
// their orbits (drawn as thin ellipses), sizes exaggerated but in the right order, lit from
// the Sun, and a mark round the Earth. Distances are squeezed to fit; nothing is to scale.
import { rng } from './noise.js';
import { Image } from './image.js';
import { renderIcon } from './icons.js';
import { addGauss, composite, drawMark, finish, strokeEllipse } from './draw.js';

// x: where the planet sits in a 1280-wide picture, t: its angle on the orbit (radians; positive
// is in front of the Sun, below it in the picture), radius in px, and how the globe is turned
// (as for the icons). Ringed Saturn and Uranus, which lies on its side, get extra options.
const PLANETS = [
  { name: 'mercury', x: 182, t: 0.55, radius: 5.5, lon0: 20, tilt: 10 },
  { name: 'venus', x: 240, t: 0.42, radius: 9.5, lon0: 0, tilt: 10, rim: [1.0, 0.95, 0.8] },
  { name: 'earth', x: 307, t: 0.36, radius: 10.5, lon0: 15, tilt: 22, rim: [0.55, 0.75, 1.0] },
  { name: 'mars', x: 375, t: 0.3, radius: 7.5, lon0: 45, tilt: 15, rim: [0.95, 0.75, 0.6] },
  { name: 'jupiter', x: 530, t: 0.2, radius: 42, lon0: 25, tilt: 6 },
  { name: 'saturn', x: 765, t: 0.14, radius: 35, lon0: 0, tilt: 22, roll: 8, rings: true },
  { name: 'uranus', x: 990, t: 0.1, radius: 17.5, lon0: 0, tilt: 8, roll: 82, rim: [0.85, 0.97, 1.0] },
  { name: 'neptune', x: 1190, t: 0.07, radius: 16.5, lon0: -20, tilt: 8, rim: [0.5, 0.65, 1.0] },
];

// The orbits are circles seen from a little above their plane: ellipses this flat.
const SLANT = 0.21;

/**
 * Draws the picture. `texture(name)` gives a planet's (or 'sun', 'saturnRings') texture map;
 * `ringRadii` is Saturn's [inner, outer] ring radius in Saturn radii.
 */
export function solarSystem(w = 1280, h = 640, texture, ringRadii) {
  const k = w / 1280;
  const rand = rng(4401);
  const img = new Image(w, h);
  const d = img.data;
  for (let i = 0; i < d.length; i += 4) { d[i] = 0.004; d[i + 1] = 0.006; d[i + 2] = 0.018; }
  // A few faint background stars.
  for (let n = 0; n < 900; n++) {
    const m = rand() ** 3;
    const c = rand() < 0.5 ? [0.8, 0.86, 1.0] : [1.0, 0.95, 0.85];
    addGauss(img, rand() * w, rand() * h, 0.5 + 0.3 * m, 0.5 + 0.3 * m, 0, c, 0.08 + 0.5 * m);
  }

  const sun = { x: -45 * k, y: h * 0.46, r: 178 * k };
  const planets = PLANETS.map((p) => {
    const a = (p.x * k - sun.x) / Math.cos(p.t);
    return { ...p, a, b: a * SLANT, px: p.x * k, py: sun.y + a * SLANT * Math.sin(p.t), r: p.radius * k };
  });
  const orbitCol = [0.55, 0.65, 0.85];
  const behind = (x, y) => (y < sun.y ? 1 : 0);
  const inFront = (x, y) => (y >= sun.y ? 1 : 0);
  // The far halves of the orbits pass behind the Sun, the near halves in front of it.
  for (const p of planets) strokeEllipse(img, sun.x, sun.y, p.a, p.b, 1.3 * k, orbitCol, (x, y) => 0.38 * behind(x, y));
  // The asteroid belt between Mars and Jupiter: a faint ring of specks.
  const belt = [];
  for (let n = 0; n < 1400; n++) {
    const a = (planets[3].a * 0.62 + planets[4].a * 0.38) * (0.93 + 0.14 * rand());
    const t = rand() * 2 * Math.PI;
    belt.push([sun.x + a * Math.cos(t), sun.y + a * SLANT * Math.sin(t) + (rand() - 0.5) * 4 * k, 0.1 + 0.25 * rand()]);
  }
  const drawBelt = (front) => {
    for (const [x, y, b] of belt) if ((y >= sun.y) === front) addGauss(img, x, y, 0.6 * k, 0.6 * k, 0, [0.85, 0.75, 0.6], b);
  };
  drawBelt(false);

  // The Sun: a wide warm glow and its granulated, limb-darkened disc.
  addGauss(img, sun.x, sun.y, sun.r * 2.2, sun.r * 2.2, 0, [1.0, 0.6, 0.25], 0.07);
  addGauss(img, sun.x, sun.y, sun.r * 1.05, sun.r * 1.05, 0, [1.0, 0.72, 0.3], 0.5);
  const sunSize = 2 * Math.ceil(sun.r + 4);
  const sunDisc = renderIcon(texture('sun'), { size: sunSize, radius: sun.r, lon0: 0, tilt: 10, emissive: true });
  composite(img, sunDisc, Math.round(sun.x - sunSize / 2), Math.round(sun.y - sunSize / 2));

  for (const p of planets) {
    strokeEllipse(img, sun.x, sun.y, p.a, p.b, 1.3 * k, orbitCol, (x, y) => {
      if (!inFront(x, y)) return 0;
      // Hidden where it crosses the Sun's face, which would look cluttered.
      return Math.hypot(x - sun.x, y - sun.y) < sun.r + 1 ? 0 : 0.5;
    });
  }
  drawBelt(true);

  let earthAt = null;
  for (const p of planets) {
    // Lit from the Sun, on the left, a little from the front so most of the face shows.
    const lx = sun.x - p.px, ly = -(sun.y - p.py);
    const l = Math.hypot(lx, ly);
    const light = [lx / l * 0.8, ly / l * 0.8, 0.6];
    const opts = { radius: p.r, lon0: p.lon0, tilt: p.tilt, roll: p.roll || 0, rim: p.rim || null, light };
    let extent = p.r;
    if (p.rings) {
      opts.rings = { texture: texture('saturnRings'), inner: ringRadii[0], outer: ringRadii[1] };
      extent = p.r * ringRadii[1];
    }
    const size = 2 * Math.ceil(extent + 3);
    // A soft glow of reflected light helps the small planets read against the black.
    if (p.r < 12 * k) addGauss(img, p.px, p.py, p.r * 1.4, p.r * 1.4, 0, [0.5, 0.55, 0.7], 0.08);
    const globe = renderIcon(texture(p.name), { ...opts, size });
    composite(img, globe, Math.round(p.px - size / 2), Math.round(p.py - size / 2));
    if (p.name === 'earth') earthAt = p;
  }

  const mark = drawMark(img, earthAt.px, earthAt.py, {
    radius: earthAt.r + 9 * k, width: 3.6 * k, angle: -Math.PI / 2 + 0.45, length: 26 * k,
  });
  return { image: finish(img), mark };
}
