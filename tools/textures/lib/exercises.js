// Pictures of the quiz's drag-and-drop panels: the Moon's eight phases as seen from the
// northern hemisphere, Europa, a cut-away Earth with one layer picked out, and a tree in each
// season. RGBA with a transparent background, deterministic.
import { Noise3, rng, clamp, mix3 } from './noise.js';
import { Image, fillEquirect, bleedTransparent } from './image.js';
import { renderIcon } from './icons.js';
import { paintOpaque, segmentDist } from './draw.js';

const DEG = Math.PI / 180;

/**
 * The eight phases, from new moon on. The angle is how far the Moon has gone round from new
 * moon; seen from the northern hemisphere a waxing Moon is lit on its right.
 */
export const MOON_PHASES = [
  ['new_moon', 0], ['waxing_crescent', 45], ['first_quarter', 90], ['waxing_gibbous', 135],
  ['full_moon', 180], ['waning_gibbous', 225], ['last_quarter', 270], ['waning_crescent', 315],
];

const disc = (img, cx, cy, r, rgb, alpha = 1) =>
  paintOpaque(img, [cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1], (x, y) => Math.hypot(x - cx, y - cy) - r, rgb, alpha);
const ring = (img, cx, cy, r, width, rgb, alpha = 1) =>
  paintOpaque(img, [cx - r - width - 1, cy - r - width - 1, cx + r + width + 1, cy + r + width + 1], (x, y) => Math.abs(Math.hypot(x - cx, y - cy) - r) - width / 2, rgb, alpha);

/** One phase: the Moon's own texture lit from the Sun's side; a faint earthshine keeps the dark part visible. */
export function moonPhase(moonTexture, angleDeg) {
  const a = angleDeg * DEG;
  const light = [Math.sin(a), 0, -Math.cos(a)];
  const lit = renderIcon(moonTexture, { radius: 124, lon0: 0, tilt: 0, light });
  const shine = renderIcon(moonTexture, { radius: 124, lon0: 0, tilt: 0, light: [0, 0, 1] });
  const d = lit.data, s = shine.data;
  for (let i = 0; i < d.length; i += 4) {
    for (let c = 0; c < 3; c++) d[i + c] = Math.min(1, Math.max(d[i + c] * 1.3, s[i + c] * 0.14));
  }
  return lit;
}

/** Europa's surface: bright water ice crossed by long reddish-brown cracks. */
export function europa(w = 512, h = 256) {
  const noise = new Noise3(9101);
  const img = new Image(w, h);
  fillEquirect(img, (x, y, lon, lat, px, py, pz) => {
    const base = 0.84 + 0.06 * noise.fbm(px * 3, py * 3, pz * 3, 4);
    const crack = Math.max(noise.ridged(px * 2.2, py * 2.2, pz * 2.2, 4), noise.ridged(px * 3.1 + 5, py * 3.1, pz * 3.1, 3));
    const lines = clamp((crack - 0.78) / 0.15);
    const stain = clamp(0.5 + noise.fbm(px * 1.5 + 3, py * 1.5, pz * 1.5, 3));
    const ice = [base, base * 0.97, base * 0.9];
    const brown = [0.62, 0.42, 0.28];
    return mix3(mix3(ice, [0.8, 0.7, 0.58], stain * 0.35), brown, lines * 0.85);
  });
  return img;
}

/** The Earth's four layers from the outside in, with their colours and outer radii (share of the Earth's). */
export const EARTH_LAYERS = [
  ['crust', [0.45, 0.36, 0.27], 1.0],
  ['mantle', [0.86, 0.38, 0.16], 0.96],
  ['outer_core', [0.98, 0.62, 0.16], 0.55],
  ['inner_core', [1.0, 0.9, 0.45], 0.19],
];

/**
 * A cut-away Earth (a quarter removed) with its layers as rings; the chosen layer is drawn
 * bright with an outline and the others dimmed, so each zone of the panel shows its own layer.
 */
export function earthLayers(chosen, size = 256) {
  const img = new Image(size, size);
  const c = size / 2, R = size * 0.46;
  // The crust is drawn thicker than it is, or it would be a hairline.
  const radii = { crust: 1.0, mantle: 0.9, outer_core: 0.55, inner_core: 0.25 };
  for (const [name, colour] of EARTH_LAYERS) {
    const dim = name === chosen ? 1 : 0.45;
    const k = [colour[0] * dim + 0.08 * (1 - dim), colour[1] * dim + 0.08 * (1 - dim), colour[2] * dim + 0.12 * (1 - dim)];
    disc(img, c, c, R * radii[name], k, 1);
  }
  // Edges of the cut and an outline round the chosen layer.
  paintOpaque(img, [c - 2, c - R - 2, c + 2, c + 2], (x, y) => segmentDist(x, y, c, c, c, c - R) - 1, [0.1, 0.06, 0.05], 0.8);
  paintOpaque(img, [c - 2, c - 2, c + R + 2, c + 2], (x, y) => segmentDist(x, y, c, c, c + R, c) - 1, [0.1, 0.06, 0.05], 0.8);
  const inner = { crust: 0.9, mantle: 0.55, outer_core: 0.25, inner_core: 0 }[chosen];
  const outer = radii[chosen];
  if (inner > 0) ring(img, c, c, R * inner, 3, [1, 1, 1], 0.9);
  ring(img, c, c, R * outer, 3, [1, 1, 1], 0.9);
  // Outside the cut, the surface: ocean blue with green land, lit from the upper left.
  const noise = new Noise3(9201);
  for (let y = 0; y < size; y++) {
    for (let x = 0; x < size; x++) {
      const u = (x + 0.5 - c) / R, v = (c - y - 0.5) / R;
      const rr = u * u + v * v;
      if (rr > 1 || (u > 0 && v > 0)) continue;
      const n = [u, v, Math.sqrt(1 - rr)];
      const land = noise.fbm(n[0] * 2.2, n[1] * 2.2, n[2] * 2.2, 5) > 0.12;
      const base = land ? [0.3, 0.55, 0.25] : [0.12, 0.32, 0.7];
      const s = 0.2 + 0.8 * Math.max(0, -0.55 * n[0] + 0.5 * n[1] + 0.67 * n[2]);
      const dim = chosen === 'crust' ? 1 : 0.55;
      img.set(x, y, base[0] * s * dim, base[1] * s * dim, base[2] * s * dim, 1);
    }
  }
  // Transparent outside the Earth and in the removed quarter's empty corner.
  for (let y = 0; y < size; y++) {
    for (let x = 0; x < size; x++) {
      if (Math.hypot(x + 0.5 - c, y + 0.5 - c) > R + 1.5) img.set(x, y, 0, 0, 0, 0);
    }
  }
  return bleedTransparent(img, 6);
}

/** A tree in a season: blossom in spring, full green in summer, orange leaves falling in autumn, bare with snow in winter. */
export function seasonTree(season, size = 256) {
  const img = new Image(size, size);
  const rand = rng({ spring: 11, summer: 12, autumn: 13, winter: 14 }[season]);
  const s = size / 256;
  // Ground.
  const ground = { spring: [0.42, 0.72, 0.3], summer: [0.3, 0.62, 0.22], autumn: [0.62, 0.5, 0.26], winter: [0.93, 0.95, 1.0] }[season];
  paintOpaque(img, [0, 180 * s, size, size], (x, y) => Math.max(Math.hypot((x - 128 * s) / 1.9, y - 300 * s) - 100 * s, y - 250 * s), ground);
  // Trunk and branches.
  const bark = [0.4, 0.26, 0.15];
  const branches = [[128, 225, 128, 130, 13], [128, 160, 92, 112, 6], [128, 150, 166, 104, 6], [128, 135, 118, 88, 5], [100, 120, 78, 96, 3.5], [158, 112, 182, 92, 3.5]];
  for (const [ax, ay, bx, by, w] of branches) {
    paintOpaque(img, [0, 0, size, size], (x, y) => segmentDist(x, y, ax * s, ay * s, bx * s, by * s) - w * s, bark);
  }
  if (season === 'winter') {
    for (const [ax, ay, bx, by, w] of branches.slice(1)) {
      paintOpaque(img, [0, 0, size, size], (x, y) => segmentDist(x, y + 0.9 * w * s, ax * s, ay * s, bx * s, by * s) - 0.55 * w * s, [0.97, 0.98, 1.0]);
    }
    for (let i = 0; i < 40; i++) disc(img, rand() * size, rand() * 200 * s, (1.5 + rand() * 2) * s, [1, 1, 1], 0.9);
    return bleedTransparent(img, 6);
  }
  // The crown: overlapping round clumps of leaves, shaded from the upper left.
  const leaf = { spring: [0.5, 0.78, 0.35], summer: [0.2, 0.55, 0.2], autumn: [0.92, 0.5, 0.12] }[season];
  const clumps = [[128, 90, 56], [88, 110, 40], [168, 108, 42], [110, 62, 38], [150, 66, 38], [128, 122, 44]];
  for (const [cx, cy, r] of clumps) {
    const R = r * s, X = cx * s, Y = cy * s;
    for (let y = Math.floor(Y - R); y <= Math.ceil(Y + R); y++) {
      for (let x = Math.floor(X - R); x <= Math.ceil(X + R); x++) {
        const dx = (x + 0.5 - X) / R, dy = (y + 0.5 - Y) / R;
        const d = Math.hypot(dx, dy);
        if (d > 1 || x < 0 || y < 0 || x >= size || y >= size) continue;
        const shade = 0.7 + 0.35 * clamp(-0.6 * dx - 0.6 * dy + 0.4) * (1 - d * 0.3);
        const a = clamp((1 - d) * R);
        const k = (y * size + x) * 4, dd = img.data;
        for (let ch = 0; ch < 3; ch++) dd[k + ch] += (clamp(leaf[ch] * shade) - dd[k + ch]) * a;
        dd[k + 3] += (1 - dd[k + 3]) * a;
      }
    }
  }
  if (season === 'spring') {
    for (let i = 0; i < 46; i++) {
      const a = rand() * 2 * Math.PI, r = Math.sqrt(rand());
      disc(img, (128 + Math.cos(a) * r * 80) * s, (92 + Math.sin(a) * r * 50) * s, 4.2 * s, [1.0, 0.78, 0.86], 1);
    }
  }
  if (season === 'summer') {
    for (let i = 0; i < 10; i++) {
      const a = rand() * 2 * Math.PI, r = Math.sqrt(rand());
      disc(img, (128 + Math.cos(a) * r * 70) * s, (95 + Math.sin(a) * r * 40) * s, 5 * s, [0.86, 0.16, 0.14], 1);
    }
  }
  if (season === 'autumn') {
    for (let i = 0; i < 14; i++) disc(img, (40 + rand() * 176) * s, (150 + rand() * 90) * s, 4.5 * s, [0.9, 0.42 + rand() * 0.2, 0.1], 1);
  }
  return bleedTransparent(img, 6);
}
