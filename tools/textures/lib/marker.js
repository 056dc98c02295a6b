// The printable AR marker: a space picture (stars, planets, the Sun, the name "ORVANE") in a
// chequered frame, with a small fiducial square in the upper left corner. Hard edges, stars
// and block letters give the feature tracker many corners to hold on to.
import { Image } from './image.js';
import { rng } from './noise.js';
import { renderIcon } from './icons.js';

// Block letters, 5 x 7 cells each.
const LETTERS = {
  O: ['01110', '10001', '10001', '10001', '10001', '10001', '01110'],
  R: ['11110', '10001', '10001', '11110', '10100', '10010', '10001'],
  V: ['10001', '10001', '10001', '10001', '01010', '01010', '00100'],
  A: ['01110', '10001', '10001', '11111', '10001', '10001', '10001'],
  N: ['10001', '11001', '10101', '10101', '10011', '10001', '10001'],
  E: ['11111', '10000', '10000', '11110', '10000', '10000', '11111'],
};

function over(img, x, y, r, g, b, a) {
  if (x < 0 || y < 0 || x >= img.width || y >= img.height || a <= 0) return;
  const k = (y * img.width + x) * 4, d = img.data;
  d[k] = d[k] * (1 - a) + r * a;
  d[k + 1] = d[k + 1] * (1 - a) + g * a;
  d[k + 2] = d[k + 2] * (1 - a) + b * a;
  d[k + 3] = 1;
}

function rect(img, x0, y0, w, h, c) {
  for (let y = Math.max(0, y0); y < Math.min(img.height, y0 + h); y++)
    for (let x = Math.max(0, x0); x < Math.min(img.width, x0 + w); x++) over(img, x, y, c[0], c[1], c[2], 1);
}

function paste(img, icon, cx, cy) {
  const x0 = Math.round(cx - icon.width / 2), y0 = Math.round(cy - icon.height / 2);
  for (let y = 0; y < icon.height; y++)
    for (let x = 0; x < icon.width; x++) {
      const [r, g, b, a] = icon.get(x, y);
      over(img, x0 + x, y0 + y, r, g, b, a);
    }
}

/** A star: a soft dot, and for the bright ones four sharp spikes. */
function star(img, cx, cy, size, c) {
  const reach = Math.ceil(size * 4);
  for (let y = -reach; y <= reach; y++)
    for (let x = -reach; x <= reach; x++) {
      const d = Math.hypot(x, y);
      let a = Math.max(0, 1 - d / size);
      if (size > 3) {
        const spike = Math.max(0, 1 - Math.abs(x) / 1.6) * Math.max(0, 1 - Math.abs(y) / (size * 4)) + Math.max(0, 1 - Math.abs(y) / 1.6) * Math.max(0, 1 - Math.abs(x) / (size * 4));
        a = Math.max(a, spike);
      }
      over(img, Math.round(cx + x), Math.round(cy + y), c[0], c[1], c[2], Math.min(1, a));
    }
}

/** textures: { earth, saturn, saturnRings, jupiter, mars, moon, sun }; ring radii in planet radii. */
export function marker(textures, rings, w = 2339, h = 1654) {
  const img = new Image(w, h);
  const rand = rng(2018);
  // Night sky, lighter towards the lower right, with faint blotches of nebula.
  for (let y = 0; y < h; y++)
    for (let x = 0; x < w; x++) {
      const t = (x / w + y / h) / 2;
      img.set(x, y, 0.03 + 0.07 * t, 0.04 + 0.06 * t, 0.14 + 0.16 * t, 1);
    }
  for (let i = 0; i < 18; i++) {
    const cx = rand() * w, cy = rand() * h, r = 80 + rand() * 220;
    const c = rand() < 0.5 ? [0.35, 0.2, 0.55] : [0.15, 0.35, 0.6];
    for (let y = Math.max(0, Math.floor(cy - r)); y < Math.min(h, cy + r); y++)
      for (let x = Math.max(0, Math.floor(cx - r)); x < Math.min(w, cx + r); x++) {
        const d = Math.hypot(x - cx, y - cy) / r;
        if (d < 1) over(img, x, y, c[0], c[1], c[2], 0.18 * (1 - d) * (1 - d));
      }
  }
  for (let i = 0; i < 900; i++) {
    const s = rand();
    const size = s < 0.85 ? 1.2 + rand() * 2 : 3.5 + rand() * 4;
    const tint = rand();
    const c = tint < 0.2 ? [1, 0.85, 0.6] : tint < 0.4 ? [0.7, 0.85, 1] : [1, 1, 1];
    star(img, 60 + rand() * (w - 120), 60 + rand() * (h - 120), size, c);
  }

  // The bodies, each at its own place and size.
  paste(img, renderIcon(textures.sun, { size: 560, radius: 270, lon0: 0, tilt: 10, emissive: true }), w * 0.17, h * 0.33);
  paste(img, renderIcon(textures.earth, { size: 420, radius: 200, lon0: -20, tilt: 22, rim: [0.55, 0.75, 1.0] }), w * 0.52, h * 0.3);
  paste(img, renderIcon(textures.moon, { size: 160, radius: 74, lon0: 0, tilt: 0 }), w * 0.63, h * 0.16);
  const outer = rings.outer;
  paste(img, renderIcon(textures.saturn, { size: 640, radius: Math.floor(300 / outer), lon0: 0, tilt: 24, roll: 16, rings: { texture: textures.saturnRings, inner: rings.inner, outer } }), w * 0.82, h * 0.36);
  paste(img, renderIcon(textures.jupiter, { size: 380, radius: 180, lon0: 25, tilt: 6 }), w * 0.36, h * 0.62);
  paste(img, renderIcon(textures.mars, { size: 220, radius: 104, lon0: 45, tilt: 15, rim: [0.95, 0.75, 0.6] }), w * 0.67, h * 0.6);

  // The name in block letters along the bottom, with a dark shadow.
  const word = 'ORVANE', cell = 44, gap = cell;
  const wordW = word.length * 5 * cell + (word.length - 1) * gap;
  const left = Math.round((w - wordW) / 2), top = Math.round(h * 0.72);
  for (const [dx, dy, c] of [[10, 10, [0, 0, 0.05]], [0, 0, [1, 0.71, 0.28]]]) {
    [...word].forEach((ch, n) => {
      LETTERS[ch].forEach((row, ry) => {
        [...row].forEach((bit, rx) => {
          if (bit === '1') rect(img, left + n * (5 * cell + gap) + rx * cell + dx, top + ry * cell + dy, cell, cell, c);
        });
      });
    });
  }

  // The chequered frame, and the fiducial square in the upper left corner.
  const band = 56;
  for (let x = 0; x < w; x += band)
    for (const y of [0, h - band]) rect(img, x, y, band, band, ((x / band + (y ? 1 : 0)) & 1) ? [1, 1, 1] : [0.02, 0.02, 0.05]);
  for (let y = band; y < h - band; y += band)
    for (const x of [0, w - band]) rect(img, x, y, band, Math.min(band, h - band - y), ((y / band + (x ? 1 : 0)) & 1) ? [1, 1, 1] : [0.02, 0.02, 0.05]);
  const f = 4 * band, fx = band + 30, fy = band + 30;
  rect(img, fx, fy, f, f, [1, 1, 1]);
  rect(img, fx + 24, fy + 24, f - 48, f - 48, [0, 0, 0]);
  const pattern = ['1010', '0110', '1101', '0011'];
  const c = (f - 96) / 4;
  pattern.forEach((row, ry) => [...row].forEach((bit, rx) => {
    if (bit === '1') rect(img, Math.round(fx + 48 + rx * c), Math.round(fy + 48 + ry * c), Math.ceil(c), Math.ceil(c), [1, 1, 1]);
  }));
  return img;
}
