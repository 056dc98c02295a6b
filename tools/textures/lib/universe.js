// The observable universe as a cosmic web: galaxies gathered along the walls between
// great empty voids, in thin filaments that meet in bright knots (galaxy clusters).
// The voids are the cells of a warped Voronoi pattern; galaxies are placed where the cell
// walls are, so the picture shows a web and not a random field of stars.
import { Noise3, rng, clamp, smoothstep, mix3 } from './noise.js';
import { Image } from './image.js';
import { addGauss, finish } from './draw.js';

/**
 * One scale of voids: centres spread by Poisson-disc sampling with a spacing that varies
 * over the picture (so cells differ in size), with every wall and meeting point given its
 * own seeded strength (so some filaments are bright and others faint).
 */
class VoidLayer {
  constructor(rand, noise, minGap, maxGap, w, h) {
    const pts = [];
    const m = maxGap * 1.5;
    const gapAt = (x, y) => minGap + (maxGap - minGap) * (0.5 + 0.5 * clamp(noise.fbm(x / 400, y / 400, 5.5, 2)));
    for (let n = 0; n < 60000 && pts.length < 4000; n++) {
      const x = -m + rand() * (w + 2 * m), y = -m + rand() * (h + 2 * m);
      const g = gapAt(x, y);
      let ok = true;
      for (const p of pts) if ((p[0] - x) ** 2 + (p[1] - y) ** 2 < g * g) { ok = false; break; }
      if (ok) pts.push([x, y, rand()]);
    }
    this.pts = pts;
  }

  /** Distances to the nearest three centres and a strength for the wall between the nearest two. */
  nearest3(x, y) {
    let f1 = 1e9, f2 = 1e9, f3 = 1e9, i1 = 0, i2 = 0, i3 = 0;
    const pts = this.pts;
    for (let i = 0; i < pts.length; i++) {
      const d = Math.hypot(pts[i][0] - x, pts[i][1] - y);
      if (d < f1) { f3 = f2; i3 = i2; f2 = f1; i2 = i1; f1 = d; i1 = i; } else if (d < f2) { f3 = f2; i3 = i2; f2 = d; i2 = i; } else if (d < f3) { f3 = d; i3 = i; }
    }
    const wall = frac(pts[i1][2] * 7.31 + pts[i2][2] * 7.31);
    const knot = frac(pts[i1][2] * 3.7 + pts[i2][2] * 3.7 + pts[i3][2] * 3.7);
    return [f1, f2, f3, wall, knot];
  }
}

const frac = (v) => v - Math.floor(v);

const WARM = [1.0, 0.78, 0.52];
const GOLD = [1.0, 0.9, 0.72];
const WHITE = [0.95, 0.95, 1.0];
const BLUE = [0.68, 0.80, 1.0];

export function universe(w = 1024, h = 768) {
  const noise = new Noise3(9101);
  const rand = rng(9102);
  const big = new VoidLayer(rand, noise, 95, 210, w, h);
  const small = new VoidLayer(rand, noise, 45, 80, w, h);

  // Density of matter at a point: filaments on the void walls, knots where walls meet,
  // fainter and finer walls of the smaller voids inside the big ones.
  const field = (x, y) => {
    const s = 1 / 260;
    const wx = x + 38 * noise.fbm(x * s, y * s, 0.3, 4), wy = y + 38 * noise.fbm(x * s + 7.1, y * s, 1.7, 4);
    const [a1, a2, a3, ws, ks] = big.nearest3(wx, wy);
    const [b1, b2, , ws2] = small.nearest3(wx + 11 * noise.noise(x / 60, y / 60, 4.2), wy);
    // Each filament has its own strength, and it varies gently along its length.
    const along = 0.55 + 0.45 * smoothstep(-0.5, 0.45, noise.fbm(x / 120, y / 120, 9.3, 3));
    const strength = (0.15 + 0.85 * ws * ws) * along;
    const e = (a2 - a1) / (6 + 5 * ws);
    const fil = Math.exp(-e * e) * strength;
    const wall = 0.14 * strength * Math.exp(-(((a2 - a1) / 30) ** 2));
    const k = (a3 - a1) / (9 + 12 * ks);
    const knot = Math.exp(-k * k) * (0.35 + 0.65 * ks);
    const e2 = (b2 - b1) / 4;
    const fine = 0.5 * ws2 * ws2 * Math.exp(-e2 * e2) * (0.3 + 0.7 * Math.exp(-(((a2 - a1) / 70) ** 2)));
    const haze = strength * Math.exp(-(((a2 - a1) / 26) ** 2)) + 0.25 * fine + Math.exp(-k * k * 0.25) * (0.35 + 0.65 * ks);
    return { d: fil + wall + 1.8 * knot + fine + 0.004, knot, haze };
  };

  const img = new Image(w, h);
  const dd = img.data;
  // Faint glowing gas along the web, violet-blue, warmer round the clusters.
  const density = new Float32Array(w * h), knots = new Float32Array(w * h);
  for (let y = 0; y < h; y++) {
    for (let x = 0; x < w; x++) {
      const f = field(x + 0.5, y + 0.5);
      density[y * w + x] = f.d;
      knots[y * w + x] = f.knot;
      const g = 0.19 * f.haze;
      const col = mix3([0.36, 0.36, 0.85], [0.8, 0.5, 0.6], clamp(f.knot * 1.5));
      const k = (y * w + x) * 4;
      dd[k] = 0.004 + col[0] * g;
      dd[k + 1] = 0.005 + col[1] * g;
      dd[k + 2] = 0.014 + col[2] * g;
    }
  }

  // Galaxies, scattered by the density: most are faint specks, a few are larger ellipses.
  const maxD = 3.2;
  let placed = 0, tries = 0;
  const want = 34000;
  while (placed < want && tries < want * 60) {
    tries++;
    const x = rand() * w, y = rand() * h;
    const at = Math.min(h - 1, Math.floor(y)) * w + Math.min(w - 1, Math.floor(x));
    if (rand() * maxD > density[at]) continue;
    placed++;
    const knot = knots[at];
    const m = Math.pow(rand(), 3.2);                 // many faint, few bright
    const near = rand() < 0.06;                      // a few seem closer: larger and brighter
    let col;
    const t = rand();
    if (knot > 0.35) col = t < 0.6 ? WARM : t < 0.9 ? GOLD : WHITE;
    else col = t < 0.42 ? BLUE : t < 0.7 ? WHITE : t < 0.9 ? GOLD : WARM;
    const jitter = 0.9 + 0.2 * rand();
    col = [col[0] * jitter, col[1] * jitter, col[2]];
    let sx = 0.55 + 0.5 * m, sy = sx;
    let bright = 0.08 + 0.6 * m;
    if (near) {
      sx = 1.1 + 2.2 * rand();
      sy = sx * (0.3 + 0.7 * rand());
      bright = 0.12 + 0.25 * rand();
    }
    addGauss(img, x, y, sx, sy, rand() * Math.PI, col, bright);
    if (near && sx > 2.2) addGauss(img, x, y, sx * 0.3, sx * 0.3, 0, GOLD, bright * 1.2); // bright core
  }
  // The clusters glow with the light of their many members.
  for (let i = 0; i < w * h; i++) {
    const knot = knots[i];
    if (knot < 0.05) continue;
    const g = 0.12 * knot * knot;
    dd[i * 4] += g * 1.0; dd[i * 4 + 1] += g * 0.82; dd[i * 4 + 2] += g * 0.62;
  }
  // A soft shoulder instead of a hard clip keeps the crowded knots coloured, not flat white.
  for (let i = 0; i < dd.length; i += 4) {
    for (let c = 0; c < 3; c++) {
      const v = dd[i + c];
      dd[i + c] = v < 0.6 ? v : 0.6 + 0.4 * (1 - Math.exp(-(v - 0.6) / 0.4));
    }
  }
  return finish(img);
}
