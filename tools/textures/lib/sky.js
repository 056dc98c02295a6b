// The starry sky (equirectangular) and Saturn's ring strip.
import { Noise3, rng, clamp, smoothstep, mix3, randomUnit } from './noise.js';
import { Image, fillEquirect, lonLatToVec } from './image.js';

const DEG = Math.PI / 180;

// The galactic north pole and the galactic centre, as the sky's longitude/latitude
// (right ascension, wrapped to -180..180, and declination).
const NGP = lonLatToVec(192.859 - 360, 27.128);
const GC = lonLatToVec(266.405 - 360, -28.936);

/** Milky Way brightness in [0, 1] along a direction. */
function milkyWay(noise, p) {
  const sinB = p[0] * NGP[0] + p[1] * NGP[1] + p[2] * NGP[2];
  const b = Math.asin(clamp(sinB, -1, 1)) / DEG;
  const dGC = Math.acos(clamp(p[0] * GC[0] + p[1] * GC[1] + p[2] * GC[2], -1, 1)) / DEG;
  const core = 0.35 + 0.9 * Math.exp(-(dGC / 45) * (dGC / 45));
  const width = 1 + 0.8 * Math.exp(-(dGC / 35) * (dGC / 35)); // the bulge is thicker
  const band = 0.7 * Math.exp(-Math.pow(b / (8 * width), 2)) + 0.3 * Math.exp(-Math.pow(b / (22 * width), 2));
  const clouds = 0.55 + 0.45 * noise.fbm(p[0] * 6, p[1] * 6, p[2] * 6, 6);
  // Dark dust lanes along the middle (the Great Rift).
  const rift = noise.ridged(p[0] * 5 + 3, p[1] * 5, p[2] * 5, 4);
  const dust = 1 - 0.75 * smoothstep(0.35, 0.8, rift) * Math.exp(-Math.pow(b / 5, 2));
  return { v: clamp(band * core * clouds * dust), b, dGC };
}

export function sky(w = 2048, h = 1024) {
  const noise = new Noise3(1201);
  const rand = rng(1202);
  const img = new Image(w, h);
  const glow = new Float32Array(w * h);
  fillEquirect(img, (x, y, lon, lat, px, py, pz) => {
    const mw = milkyWay(noise, [px, py, pz]);
    glow[y * w + x] = mw.v;
    const warm = Math.exp(-(mw.dGC / 60) * (mw.dGC / 60));
    const tint = mix3([0.62, 0.70, 0.95], [1.0, 0.86, 0.70], warm);
    const k = 0.16 * mw.v;
    return [0.004 + tint[0] * k, 0.006 + tint[1] * k, 0.018 + tint[2] * k];
  });
  const d = img.data;
  const starColours = [
    [0.70, 0.80, 1.0], [0.85, 0.90, 1.0], [1.0, 1.0, 1.0], [1.0, 0.96, 0.86], [1.0, 0.86, 0.66], [1.0, 0.72, 0.55],
  ];
  const drawStar = (lon, lat, intensity, sigma, col) => {
    const cx = ((lon + 180) / 360) * w, cy = ((90 - lat) / 180) * h;
    const rad = Math.ceil(sigma * 3.2);
    for (let yy = Math.floor(cy) - rad; yy <= Math.floor(cy) + rad; yy++) {
      if (yy < 0 || yy >= h) continue;
      const rowLat = 90 - ((yy + 0.5) / h) * 180;
      const k = Math.max(Math.cos(rowLat * DEG), 0.01);
      const radX = Math.min(Math.ceil(rad / k), w / 2);
      for (let xx = Math.floor(cx) - radX; xx <= Math.floor(cx) + radX; xx++) {
        const dy = yy + 0.5 - cy;
        const dx = (xx + 0.5 - cx) * k;
        const g = intensity * Math.exp(-(dx * dx + dy * dy) / (2 * sigma * sigma));
        if (g < 0.002) continue;
        const i = ((yy * w + ((xx % w) + w) % w)) * 4;
        d[i] += g * col[0];
        d[i + 1] += g * col[1];
        d[i + 2] += g * col[2];
      }
    }
  };
  const place = (count, bandOnly) => {
    for (let n = 0; n < count; ) {
      const p = randomUnit(rand);
      const u = rand();
      if (bandOnly) {
        const mw = milkyWay(noise, p);
        if (u > mw.v) continue;
      }
      n++;
      const lat = Math.asin(p[2]) / DEG, lon = Math.atan2(p[1], p[0]) / DEG;
      // Magnitude-like distribution: many faint stars, few bright ones.
      const m = Math.pow(rand(), 2.6);
      const bright = bandOnly ? 0.12 + 0.35 * m : 0.10 + 1.6 * Math.pow(m, 1.4);
      const sigma = 0.5 + 0.45 * Math.pow(m, 2);
      const col = starColours[Math.floor(rand() * starColours.length)];
      drawStar(lon, lat, bright, sigma, col);
      // The brightest stars get a faint soft glow.
      if (m > 0.82) drawStar(lon, lat, 0.06 * m, 2.6, col);
    }
  };
  place(9000, false);
  place(7000, true);
  for (let i = 0; i < d.length; i += 4) {
    d[i] = Math.min(1, d[i]); d[i + 1] = Math.min(1, d[i + 1]); d[i + 2] = Math.min(1, d[i + 2]); d[i + 3] = 1;
  }
  return img;
}

// Saturn's rings, radii in km from the planet's centre. Saturn's equatorial radius is 60,268 km.
export const SATURN_RADIUS_KM = 60268;
export const RING_INNER_KM = 74500;
export const RING_OUTER_KM = 140500;

/** Ring opacity and colour at a radius in km. */
function ringAt(r, noise) {
  const fine = noise.fbm(r / 900, 0.5, 0.5, 5);
  const finer = noise.fbm(r / 140, 3.5, 0.5, 3);
  const ripple = 1 + 0.18 * fine + 0.08 * finer;
  let a = 0, c = [0.8, 0.75, 0.65];
  if (r >= 74658 && r < 92000) {            // C ring: faint, dusky
    const t = (r - 74658) / (92000 - 74658);
    a = (0.1 + 0.16 * t) * ripple;
    c = [0.58, 0.53, 0.47];
  } else if (r >= 92000 && r < 117580) {    // B ring: the brightest and most opaque
    const t = (r - 92000) / (117580 - 92000);
    a = (0.72 + 0.22 * Math.sin(Math.PI * Math.min(1, t * 1.3))) * (1 + 0.12 * fine + 0.05 * finer);
    c = mix3([0.80, 0.74, 0.62], [0.92, 0.86, 0.72], smoothstep(0, 0.5, t));
  } else if (r >= 117580 && r < 122170) {   // Cassini division: a transparent gap
    a = 0;
    c = [0.55, 0.50, 0.45];
  } else if (r >= 122170 && r < 136775) {   // A ring, with the Encke and Keeler gaps
    a = 0.6 * ripple;
    c = [0.80, 0.75, 0.65];
    if (Math.abs(r - 133589) < 162) a = 0;
    if (Math.abs(r - 136505) < 60) a *= 0.3;
    if (r > 135500) a *= 0.8;
  } else if (r >= 139930 && r < 140430) {   // F ring: a thin bright strand
    const t = (r - 140180) / 250;
    a = 0.5 * Math.exp(-t * t * 3);
    c = [0.85, 0.82, 0.75];
  }
  const bright = 1 + 0.1 * fine;
  return [c[0] * bright, c[1] * bright, c[2] * bright, clamp(a)];
}

/**
 * Ring strip, RGBA: x runs from the inner edge (RING_INNER_KM, left) to the outer edge
 * (RING_OUTER_KM, right); every row is the same. Alpha is the ring's opacity.
 */
export function saturnRings(w = 1024, h = 64) {
  const noise = new Noise3(6602);
  const img = new Image(w, h);
  const SS = 8;
  const row = [];
  for (let x = 0; x < w; x++) {
    let r = 0, g = 0, b = 0, a = 0, cr = 0, cg = 0, cb = 0;
    for (let s = 0; s < SS; s++) {
      const km = RING_INNER_KM + ((x + (s + 0.5) / SS) / w) * (RING_OUTER_KM - RING_INNER_KM);
      const c = ringAt(km, noise);
      r += c[0] * c[3]; g += c[1] * c[3]; b += c[2] * c[3]; a += c[3];
      cr += c[0]; cg += c[1]; cb += c[2];
    }
    // Colour where the ring is empty too, so filtering does not darken the edges.
    row.push(a > 0 ? [r / a, g / a, b / a, a / SS] : [cr / SS, cg / SS, cb / SS, 0]);
  }
  for (let y = 0; y < h; y++) for (let x = 0; x < w; x++) img.set(x, y, ...row[x]);
  return img;
}

export { ringAt };
