// Height fields on equirectangular grids: craters, and baked relief shading.
import { randomUnit, clamp } from './noise.js';

const DEG = Math.PI / 180;

/** A scalar field laid out like an equirectangular texture (row 0 = north). */
export class Field {
  constructor(width, height) {
    this.width = width;
    this.height = height;
    this.v = new Float32Array(width * height);
    // Unit vectors of pixel centres, for exact angular distances.
    this.px = new Float32Array(width * height);
    this.py = new Float32Array(width * height);
    this.pz = new Float32Array(width * height);
    for (let y = 0; y < height; y++) {
      const lat = (90 - ((y + 0.5) / height) * 180) * DEG;
      for (let x = 0; x < width; x++) {
        const lon = (((x + 0.5) / width) * 360 - 180) * DEG;
        const i = y * width + x;
        this.px[i] = Math.cos(lat) * Math.cos(lon);
        this.py[i] = Math.cos(lat) * Math.sin(lon);
        this.pz[i] = Math.sin(lat);
      }
    }
  }

  /**
   * Calls fn(index, angleDeg) for each pixel within maxDeg of the point (lonDeg, latDeg).
   */
  around(lonDeg, latDeg, maxDeg, fn) {
    const w = this.width, h = this.height;
    const c = [Math.cos(latDeg * DEG) * Math.cos(lonDeg * DEG), Math.cos(latDeg * DEG) * Math.sin(lonDeg * DEG), Math.sin(latDeg * DEG)];
    const latTop = Math.min(90, latDeg + maxDeg), latBot = Math.max(-90, latDeg - maxDeg);
    const y0 = Math.max(0, Math.floor(((90 - latTop) / 180) * h));
    const y1 = Math.min(h - 1, Math.ceil(((90 - latBot) / 180) * h));
    const cosMin = Math.cos(maxDeg * DEG);
    // Longitude half-width: full circle if the cap touches a pole.
    let halfLon = 180;
    const maxAbsLat = Math.max(Math.abs(latTop), Math.abs(latBot));
    if (latTop < 90 && latBot > -90 && maxAbsLat < 89) {
      halfLon = Math.min(180, maxDeg / Math.cos(maxAbsLat * DEG) + 360 / w);
    }
    const nx = halfLon >= 180 ? w : Math.ceil((halfLon / 360) * w) * 2 + 2;
    const xc = Math.floor(((lonDeg + 180) / 360) * w);
    const xs = halfLon >= 180 ? 0 : xc - nx / 2;
    for (let y = y0; y <= y1; y++) {
      for (let k = 0; k < nx; k++) {
        const x = (((xs + k) % w) + w) % w;
        const i = y * w + x;
        const dot = this.px[i] * c[0] + this.py[i] * c[1] + this.pz[i] * c[2];
        if (dot < cosMin) continue;
        fn(i, Math.acos(Math.min(1, dot)) / DEG);
      }
    }
  }
}

/**
 * Crater height profile at distance t (in crater radii). Bowl, raised rim and a fading
 * ejecta apron; large craters get a flatter floor and a central peak.
 */
export function craterProfile(t, big) {
  let h = 0;
  if (t < 1) {
    const floor = big ? Math.pow(t, 4) : t * t;
    h = -(1 - floor);
    if (big) h += 0.35 * Math.exp(-(t / 0.16) * (t / 0.16));
  }
  const rim = (t - 1) / 0.2;
  h += 0.38 * Math.exp(-rim * rim);
  if (t > 1) h += 0.12 * Math.exp(-(t - 1) * 2.5);
  return h;
}

/**
 * Scatters craters over a field with a power-law size distribution.
 * opts: { count, minDeg, maxDeg, slope, depth, seedRand, latBias(lat) -> weight, albedo }
 * If albedoField is given, fresh (small, random) craters brighten their rims there.
 */
export function scatterCraters(field, rand, opts, albedoField) {
  const { count, minDeg, maxDeg, slope = 1.8, depth = 0.12 } = opts;
  const craters = [];
  for (let n = 0; n < count; n++) {
    const u = rand();
    // Power law: many small, few large.
    const a = Math.pow(minDeg, -slope), b = Math.pow(maxDeg, -slope);
    const r = Math.pow(a + (b - a) * u, -1 / slope);
    const [x, y, z] = randomUnit(rand);
    const lat = Math.asin(z) / DEG;
    const lon = Math.atan2(y, x) / DEG;
    if (opts.accept && rand() > opts.accept(lon, lat, r)) continue;
    const fresh = rand();
    craters.push({ lon, lat, r, fresh });
  }
  // Big ones first, so small ones are superimposed on them.
  craters.sort((p, q) => q.r - p.r);
  // Old craters are worn down: shallower, softer rims.
  for (const c of craters) addCrater(field, c.lon, c.lat, c.r, depth * (0.25 + 0.75 * Math.pow(c.fresh, 0.8)), albedoField, c.fresh);
  return craters;
}

/** Adds one crater (radius in degrees). Depth is relative to the radius. */
export function addCrater(field, lon, lat, rDeg, depth, albedoField, fresh = 0.5) {
  const big = rDeg > 2.5;
  const hScale = depth * rDeg * DEG * (big ? 0.6 : 1);
  const v = field.v;
  field.around(lon, lat, rDeg * 2.2, (i, dDeg) => {
    const t = dDeg / rDeg;
    v[i] += hScale * craterProfile(t, big);
    if (albedoField && fresh > 0.75) {
      // Young craters: bright rim and ejecta.
      const k = (fresh - 0.75) * 4;
      const glow = t < 1.0 ? 0.5 + 0.5 * t : Math.exp(-(t - 1) * 2.2);
      albedoField.v[i] += 0.18 * k * glow;
    }
  });
}

/**
 * Baked relief shading of a height field (heights in radians of the sphere radius).
 * Returns a Float32Array of factors around 1 (flat ground = 1).
 * The light comes from azimuth azDeg (0 = east, 90 = north) at elevation elDeg.
 */
export function reliefShade(field, { azDeg = 135, elDeg = 35, strength = 1 } = {}) {
  const w = field.width, h = field.height, v = field.v;
  const out = new Float32Array(w * h);
  const lx = Math.cos(elDeg * DEG) * Math.cos(azDeg * DEG);
  const ly = Math.cos(elDeg * DEG) * Math.sin(azDeg * DEG);
  const lz = Math.sin(elDeg * DEG);
  const dLat = Math.PI / h;
  for (let y = 0; y < h; y++) {
    const lat = (90 - ((y + 0.5) / h) * 180) * DEG;
    const dLon = ((2 * Math.PI) / w) * Math.max(Math.cos(lat), 0.2);
    const yn = Math.max(0, y - 1), ys = Math.min(h - 1, y + 1);
    for (let x = 0; x < w; x++) {
      const xe = (x + 1) % w, xw = (x - 1 + w) % w;
      const dx = (v[y * w + xe] - v[y * w + xw]) / (2 * dLon);
      const dy = (v[yn * w + x] - v[ys * w + x]) / ((ys - yn) * dLat);
      const nx = -dx * strength, ny = -dy * strength, nz = 1;
      const len = Math.sqrt(nx * nx + ny * ny + nz * nz);
      const s = (nx * lx + ny * ly + nz * lz) / len / lz;
      out[y * w + x] = clamp(s, 0.15, 2.2);
    }
  }
  return out;
}
