// Flat 2D drawing on float images: soft glows, anti-aliased strokes and discs, compositing
// of RGBA pictures, and the "you are here" mark shared by the overview pictures.
import { clamp } from './noise.js';

/** Adds an elliptical Gaussian glow (sx, sy: standard deviations in px, angle in radians). */
export function addGauss(img, cx, cy, sx, sy, angle, rgb, intensity) {
  const w = img.width, h = img.height, d = img.data;
  const ext = 3.2 * Math.max(sx, sy);
  const x0 = Math.max(0, Math.floor(cx - ext)), x1 = Math.min(w - 1, Math.ceil(cx + ext));
  const y0 = Math.max(0, Math.floor(cy - ext)), y1 = Math.min(h - 1, Math.ceil(cy + ext));
  const ca = Math.cos(angle), sa = Math.sin(angle);
  const ix = 1 / (2 * sx * sx), iy = 1 / (2 * sy * sy);
  for (let y = y0; y <= y1; y++) {
    const dy = y + 0.5 - cy;
    for (let x = x0; x <= x1; x++) {
      const dx = x + 0.5 - cx;
      const u = dx * ca + dy * sa, v = -dx * sa + dy * ca;
      const g = intensity * Math.exp(-(u * u * ix + v * v * iy));
      if (g < 0.0015) continue;
      const k = (y * w + x) * 4;
      d[k] += g * rgb[0];
      d[k + 1] += g * rgb[1];
      d[k + 2] += g * rgb[2];
    }
  }
}

/** Blends colour rgb over the pixel with opacity a. */
function over(d, k, rgb, a) {
  d[k] += (rgb[0] - d[k]) * a;
  d[k + 1] += (rgb[1] - d[k + 1]) * a;
  d[k + 2] += (rgb[2] - d[k + 2]) * a;
}

/**
 * Paints rgb with opacity alpha wherever the signed distance sdf(x, y) (in px, negative
 * inside) says the shape is, anti-aliased over one pixel, within the given box.
 */
export function paintSDF(img, box, sdf, rgb, alpha = 1) {
  const w = img.width, h = img.height, d = img.data;
  const x0 = Math.max(0, Math.floor(box[0])), x1 = Math.min(w - 1, Math.ceil(box[2]));
  const y0 = Math.max(0, Math.floor(box[1])), y1 = Math.min(h - 1, Math.ceil(box[3]));
  for (let y = y0; y <= y1; y++) {
    for (let x = x0; x <= x1; x++) {
      const cov = clamp(0.5 - sdf(x + 0.5, y + 0.5));
      if (cov <= 0) continue;
      over(d, (y * w + x) * 4, rgb, cov * alpha);
    }
  }
}

/** Like paintSDF, but also makes the covered pixels opaque: for shapes on a transparent background. */
export function paintOpaque(img, box, sdf, rgb, alpha = 1) {
  const w = img.width, d = img.data;
  const x0 = Math.max(0, Math.floor(box[0])), x1 = Math.min(w - 1, Math.ceil(box[2]));
  const y0 = Math.max(0, Math.floor(box[1])), y1 = Math.min(img.height - 1, Math.ceil(box[3]));
  for (let y = y0; y <= y1; y++) {
    for (let x = x0; x <= x1; x++) {
      const cov = clamp(0.5 - sdf(x + 0.5, y + 0.5)) * alpha;
      if (cov <= 0) continue;
      const k = (y * w + x) * 4;
      d[k] += (rgb[0] - d[k]) * cov;
      d[k + 1] += (rgb[1] - d[k + 1]) * cov;
      d[k + 2] += (rgb[2] - d[k + 2]) * cov;
      d[k + 3] += (1 - d[k + 3]) * cov;
    }
  }
}

/** Distance from (x, y) to the segment a-b. */
export function segmentDist(x, y, ax, ay, bx, by) {
  const vx = bx - ax, vy = by - ay;
  const t = clamp(((x - ax) * vx + (y - ay) * vy) / (vx * vx + vy * vy || 1));
  return Math.hypot(x - ax - vx * t, y - ay - vy * t);
}

export function fillDisc(img, cx, cy, r, rgb, alpha = 1) {
  paintSDF(img, [cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1], (x, y) => Math.hypot(x - cx, y - cy) - r, rgb, alpha);
}

export function strokeRing(img, cx, cy, r, width, rgb, alpha = 1) {
  const e = r + width;
  paintSDF(img, [cx - e - 1, cy - e - 1, cx + e + 1, cy + e + 1], (x, y) => Math.abs(Math.hypot(x - cx, y - cy) - r) - width / 2, rgb, alpha);
}

export function strokeSegment(img, ax, ay, bx, by, width, rgb, alpha = 1) {
  const e = width + 1;
  paintSDF(img, [Math.min(ax, bx) - e, Math.min(ay, by) - e, Math.max(ax, bx) + e, Math.max(ay, by) + e],
    (x, y) => segmentDist(x, y, ax, ay, bx, by) - width / 2, rgb, alpha);
}

/**
 * Strokes the ellipse centred at (cx, cy) with semi-axes a (horizontal) and b (vertical).
 * alphaAt(x, y) may fade or hide parts of it (return 0 to skip).
 */
export function strokeEllipse(img, cx, cy, a, b, width, rgb, alphaAt) {
  const w = img.width, h = img.height, d = img.data;
  const x0 = Math.max(0, Math.floor(cx - a - width - 1)), x1 = Math.min(w - 1, Math.ceil(cx + a + width + 1));
  const y0 = Math.max(0, Math.floor(cy - b - width - 1)), y1 = Math.min(h - 1, Math.ceil(cy + b + width + 1));
  for (let y = y0; y <= y1; y++) {
    const v = (y + 0.5 - cy) / b;
    for (let x = x0; x <= x1; x++) {
      const u = (x + 0.5 - cx) / a;
      const f = Math.hypot(u, v);
      if (f === 0) continue;
      // First-order distance to the curve: the implicit value over its gradient's length.
      const gx = u / (f * a), gy = v / (f * b);
      const dist = Math.abs(f - 1) / Math.hypot(gx, gy);
      const cov = clamp(0.5 - (dist - width / 2));
      if (cov <= 0) continue;
      const al = alphaAt(x + 0.5, y + 0.5);
      if (al <= 0) continue;
      over(d, (y * w + x) * 4, rgb, cov * al);
    }
  }
}

/** Draws RGBA picture src over img with its top-left corner at (ox, oy) (whole pixels). */
export function composite(img, src, ox, oy) {
  const w = img.width, h = img.height, d = img.data, s = src.data;
  for (let y = 0; y < src.height; y++) {
    const ty = y + oy;
    if (ty < 0 || ty >= h) continue;
    for (let x = 0; x < src.width; x++) {
      const tx = x + ox;
      if (tx < 0 || tx >= w) continue;
      const j = (y * src.width + x) * 4;
      const a = s[j + 3];
      if (a <= 0) continue;
      over(d, (ty * w + tx) * 4, [s[j], s[j + 1], s[j + 2]], a);
    }
  }
}

/** Clamps every channel to [0, 1] and makes the picture opaque. */
export function finish(img) {
  const d = img.data;
  for (let i = 0; i < d.length; i += 4) {
    d[i] = clamp(d[i]); d[i + 1] = clamp(d[i + 1]); d[i + 2] = clamp(d[i + 2]); d[i + 3] = 1;
  }
  return img;
}

export const MARK_COLOUR = [1.0, 0.27, 0.22];

/**
 * The "you are here" mark: a bright red ring round the place with a dark edge and a soft glow,
 * and a short pointer from the ring to a round end where the program puts its label.
 * The pointer leaves at `angle` (radians, 0 = right, growing clockwise on screen).
 * Returns the mark's geometry as fractions of the picture's width and height.
 */
export function drawMark(img, x, y, { radius = 16, width = 4, angle = Math.PI / 4, length = 34, dot = false } = {}) {
  const ex = x + Math.cos(angle) * (radius + length), ey = y + Math.sin(angle) * (radius + length);
  const sx = x + Math.cos(angle) * radius, sy = y + Math.sin(angle) * radius;
  const tip = width * 1.3;
  const glow = [MARK_COLOUR[0] * 0.5, MARK_COLOUR[1] * 0.5, MARK_COLOUR[2] * 0.5];
  addGauss(img, x, y, radius * 0.9, radius * 0.9, 0, glow, 0.35);
  const shape = (px, py) => Math.min(
    Math.abs(Math.hypot(px - x, py - y) - radius) - width / 2,
    segmentDist(px, py, sx, sy, ex, ey) - width / 2,
    Math.hypot(px - ex, py - ey) - tip,
  );
  const m = radius + length + tip + 4;
  const box = [Math.min(x, ex) - m, Math.min(y, ey) - m, Math.max(x, ex) + m, Math.max(y, ey) + m];
  paintSDF(img, box, (px, py) => shape(px, py) - 1.6, [0.02, 0.02, 0.05], 0.75);
  paintSDF(img, box, shape, MARK_COLOUR, 1);
  // A lighter core line makes the ring read as bright, not just red.
  paintSDF(img, box, (px, py) => shape(px, py) + width * 0.3, [1.0, 0.62, 0.55], 0.8);
  if (dot) {
    fillDisc(img, x, y, 3.2, [0.02, 0.02, 0.05], 0.6);
    fillDisc(img, x, y, 2.3, [1.0, 0.95, 0.75], 1);
  }
  const W = img.width, H = img.height;
  const r4 = (v) => Math.round(v * 10000) / 10000;
  return {
    x: r4(x / W),
    y: r4(y / H),
    ringRadius: r4(radius / W),
    pointerEnd: { x: r4(ex / W), y: r4(ey / H) },
  };
}
