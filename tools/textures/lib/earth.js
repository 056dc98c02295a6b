// The Earth: real coastlines from Natural Earth (via the world-atlas package), rasterised
// in equirectangular projection, coloured by simple climate rules, with clouds on top.
import fs from 'node:fs';
import { createRequire } from 'node:module';
import { feature } from 'topojson-client';
import { geoEquirectangular, geoPath } from 'd3-geo';
import { Noise3, rng, clamp, smoothstep, mix3, ramp } from './noise.js';
import { Image, fillEquirect, wrapLon, lonLatToVec } from './image.js';
import { reliefShade } from './relief.js';

const require = createRequire(import.meta.url);
const DEG = Math.PI / 180;

/** Loads Natural Earth land polygons (1:50m) as GeoJSON. */
export function loadLand(scale = '50m') {
  const file = require.resolve(`world-atlas/land-${scale}.json`);
  const topo = JSON.parse(fs.readFileSync(file, 'utf8'));
  return feature(topo, topo.objects.land);
}

/**
 * Rasterises GeoJSON polygons into a coverage map (0 = sea, 1 = land) of w x h pixels in
 * equirectangular projection: x = 0 at longitude -180, y = 0 at latitude +90.
 * d3-geo cuts the polygons at the antimeridian and closes polar caps (Antarctica) for us;
 * the projected rings are then filled with the even-odd rule, 4 sub-rows per pixel row and
 * exact horizontal coverage, for anti-aliased coastlines.
 */
export function rasteriseLand(geo, w, h) {
  const projection = geoEquirectangular()
    .scale(w / (2 * Math.PI))
    .translate([w / 2, h / 2])
    .precision(0.05);
  const rings = [];
  let ring = null;
  const context = {
    beginPath() {},
    moveTo(x, y) { ring = [[x, y]]; rings.push(ring); },
    lineTo(x, y) { ring.push([x, y]); },
    closePath() { if (ring && ring.length) ring.push(ring[0]); },
    arc() {},
  };
  geoPath(projection, context)(geo);
  // Edges bucketed by the pixel rows they cross.
  const rows = Array.from({ length: h }, () => []);
  const edges = [];
  for (const r of rings) {
    for (let k = 0; k + 1 < r.length; k++) {
      const [x0, y0] = r[k], [x1, y1] = r[k + 1];
      if (y0 === y1) continue;
      const e = y0 < y1 ? [x0, y0, x1, y1] : [x1, y1, x0, y0];
      const id = edges.length;
      edges.push(e);
      const r0 = Math.max(0, Math.floor(e[1])), r1 = Math.min(h - 1, Math.floor(e[3]));
      for (let j = r0; j <= r1; j++) rows[j].push(id);
    }
  }
  const cov = new Float32Array(w * h);
  const SUB = 4;
  const xs = [];
  for (let j = 0; j < h; j++) {
    for (let s = 0; s < SUB; s++) {
      const ys = j + (s + 0.5) / SUB;
      xs.length = 0;
      for (const id of rows[j]) {
        const [x0, y0, x1, y1] = edges[id];
        if (ys < y0 || ys >= y1) continue;
        xs.push(x0 + ((ys - y0) * (x1 - x0)) / (y1 - y0));
      }
      xs.sort((a, b) => a - b);
      for (let k = 0; k + 1 < xs.length; k += 2) {
        const a = Math.max(0, xs[k]), b = Math.min(w, xs[k + 1]);
        if (b <= a) continue;
        const ia = Math.floor(a), ib = Math.floor(b);
        const row = j * w;
        if (ia === ib) { cov[row + ia] += (b - a) / SUB; continue; }
        cov[row + ia] += (ia + 1 - a) / SUB;
        for (let i = ia + 1; i < ib; i++) cov[row + i] += 1 / SUB;
        if (ib < w) cov[row + ib] += (b - ib) / SUB;
      }
    }
  }
  for (let i = 0; i < cov.length; i++) cov[i] = Math.min(1, cov[i]);
  return cov;
}

/**
 * Approximate distance (in degrees of arc) from every pixel to the nearest pixel where
 * mask is true, by a two-pass chamfer transform that wraps around in longitude.
 */
export function distanceTo(mask, w, h) {
  const INF = 1e9;
  const d = new Float32Array(w * h);
  for (let i = 0; i < w * h; i++) d[i] = mask[i] ? 0 : INF;
  const step = 180 / h;
  const cx = new Float32Array(h);
  for (let j = 0; j < h; j++) cx[j] = Math.max(Math.cos((90 - ((j + 0.5) / h) * 180) * DEG), 0.02) * step * (h * 2 / w);
  for (let pass = 0; pass < 2; pass++) {
    for (let j = 0; j < h; j++) {
      const c = cx[j], cd = Math.sqrt(c * c + step * step);
      for (let n = 0; n < 2 * w; n++) {
        const i = n % w, il = (i - 1 + w) % w, ir = (i + 1) % w, k = j * w + i;
        let v = d[k];
        v = Math.min(v, d[j * w + il] + c);
        if (j > 0) {
          v = Math.min(v, d[(j - 1) * w + i] + step, d[(j - 1) * w + il] + cd, d[(j - 1) * w + ir] + cd);
        }
        d[k] = v;
      }
    }
    for (let j = h - 1; j >= 0; j--) {
      const c = cx[j], cd = Math.sqrt(c * c + step * step);
      for (let n = 2 * w - 1; n >= 0; n--) {
        const i = n % w, il = (i - 1 + w) % w, ir = (i + 1) % w, k = j * w + i;
        let v = d[k];
        v = Math.min(v, d[j * w + ir] + c);
        if (j < h - 1) {
          v = Math.min(v, d[(j + 1) * w + i] + step, d[(j + 1) * w + il] + cd, d[(j + 1) * w + ir] + cd);
        }
        d[k] = v;
      }
    }
  }
  return d;
}

// Where the great deserts and dry lands are: [lon, lat, radius lon, radius lat, dryness, redness].
const DESERTS = [
  [8, 23.5, 27, 8.5, 1.0, 0.15],    // Sahara
  [-9, 22, 9, 7, 1.0, 0.1],         // western Sahara
  [27, 24, 10, 8, 1.0, 0.1],        // Libyan desert
  [47, 22, 11, 7.5, 1.0, 0.25],     // Arabia
  [40, 31, 6, 4, 0.8, 0.1],         // Syrian desert
  [57, 31, 9, 5, 0.85, 0.2],        // Iran
  [70, 27, 4, 3, 0.75, 0.2],        // Thar
  [62, 41, 10, 4.5, 0.7, 0.05],     // Karakum, Kyzylkum
  [83, 39, 7, 3, 0.95, 0.05],       // Taklamakan
  [104, 42.5, 12, 4, 0.8, 0.1],     // Gobi
  [89, 33, 12, 4, 0.45, 0.0],       // Tibetan plateau
  [20, -23, 7, 6, 0.65, 0.35],      // Kalahari
  [15, -23, 3, 8, 1.0, 0.2],        // Namib
  [133, -25, 17, 8, 0.85, 0.9],     // Australian outback
  [-70, -23, 2.5, 8, 1.0, 0.3],     // Atacama
  [-69, -45, 5, 6, 0.55, 0.1],      // Patagonia
  [-112, 31, 7, 6, 0.75, 0.35],     // Sonoran, Chihuahuan
  [-116, 40, 5, 4, 0.55, 0.2],      // Great Basin
  [45, 8, 6, 5, 0.6, 0.3],          // Horn of Africa
];

// Rainy regions that the latitude rule alone would make too dry: [lon, lat, radius lon, radius lat, wetness].
const WET = [
  [112, 27, 14, 9, 0.5],    // southern China
  [100, 18, 10, 8, 0.4],    // Indochina
  [88, 24, 6, 5, 0.3],      // Bengal
  [-85, 33, 12, 7, 0.5],    // south-eastern United States
  [-99, 20, 6, 5, 0.25],    // southern Mexico
  [-47, -22, 9, 7, 0.45],   // Atlantic forest of Brazil
  [150, -30, 4, 8, 0.4],    // eastern Australia
  [31, -26, 4, 6, 0.3],     // south-eastern Africa
];

// Mountain ranges as polylines of [lon, lat] with a half-width in degrees and a height 0..1.
export const MOUNTAINS = [
  { w: 3.5, h: 1.0, pts: [[72, 36], [76, 34.5], [80, 31], [84, 29], [88, 28], [92, 28], [96, 28.5]] },  // Himalaya
  { w: 3.5, h: 0.6, pts: [[75, 37], [80, 36], [86, 35.5], [92, 34.5], [98, 33]] },                      // Kunlun, Tibet
  { w: 2.0, h: 0.5, pts: [[70, 35], [72, 38], [76, 41], [80, 42], [86, 43]] },                          // Pamir, Tian Shan
  { w: 2.0, h: 0.9, pts: [[-78, 8], [-77.5, -2], [-76, -10], [-71, -17], [-68, -22], [-69.5, -30], [-71, -38], [-72, -46], [-73.5, -52]] }, // Andes
  { w: 3.0, h: 0.65, pts: [[-152, 62], [-140, 61], [-128, 56], [-118, 50], [-113, 45], [-108, 40], [-106, 35], [-106, 31]] },            // Rockies
  { w: 1.2, h: 0.6, pts: [[6.5, 45], [8, 46], [10, 46.5], [13, 47], [15.5, 47.2]] },                       // Alps
  { w: 1.2, h: 0.5, pts: [[39, 43.5], [43, 42.7], [47, 41.5]] },                                        // Caucasus
  { w: 1.8, h: 0.45, pts: [[45, 35], [49, 32], [53, 29.5], [57, 27.5]] },                                 // Zagros
  { w: 1.2, h: 0.4, pts: [[36, 10], [38.5, 7], [39.5, 13]] },                                           // Ethiopian highlands
  { w: 1.0, h: 0.35, pts: [[-84, 35], [-80, 37.5], [-76, 40.5], [-72, 43]] },                             // Appalachians
  { w: 1.0, h: 0.35, pts: [[59, 51], [59.5, 58], [60, 64], [64, 68]] },                                  // Urals
  { w: 1.5, h: 0.5, pts: [[6, 59], [9, 62], [13, 65], [17, 68.5], [20, 69.5]] },                          // Scandinavian mountains
  { w: 1.0, h: 0.4, pts: [[-8, 31], [-4, 32.5], [1, 34], [6, 35.5]] },                                   // Atlas
];

function segmentDistance(lon, lat, a, b) {
  // Planar distance in degrees, longitude scaled by cos(latitude): fine for short segments.
  const k = Math.cos(lat * DEG);
  const ax = wrapLon(a[0] - lon) * k, ay = a[1] - lat;
  const bx = ax + wrapLon(b[0] - a[0]) * k, by = b[1] - lat;
  const vx = bx - ax, vy = by - ay;
  const t = clamp(-(ax * vx + ay * vy) / (vx * vx + vy * vy));
  const px = ax + vx * t, py = ay + vy * t;
  return Math.sqrt(px * px + py * py);
}

export function mountainAt(lon, lat) {
  let m = 0;
  for (const r of MOUNTAINS) {
    for (let k = 0; k + 1 < r.pts.length; k++) {
      const a = r.pts[k], b = r.pts[k + 1];
      if (Math.abs(lat - a[1]) > r.w + 12 && Math.abs(lat - b[1]) > r.w + 12) continue;
      const d = segmentDistance(lon, lat, a, b);
      if (d < r.w * 1.8) m = Math.max(m, r.h * Math.exp(-(d / r.w) * (d / r.w) * 1.5));
    }
  }
  return m;
}

/** Rotates vector p about unit axis c by angle a (Rodrigues). */
function rotateAbout(p, c, a) {
  const ca = Math.cos(a), sa = Math.sin(a);
  const dot = p[0] * c[0] + p[1] * c[1] + p[2] * c[2];
  const cr = [c[1] * p[2] - c[2] * p[1], c[2] * p[0] - c[0] * p[2], c[0] * p[1] - c[1] * p[0]];
  return [
    p[0] * ca + cr[0] * sa + c[0] * dot * (1 - ca),
    p[1] * ca + cr[1] * sa + c[1] * dot * (1 - ca),
    p[2] * ca + cr[2] * sa + c[2] * dot * (1 - ca),
  ];
}

export function earth(w = 2048, h = 1024, { clouds = true } = {}) {
  const land = rasteriseLand(loadLand('50m'), w, h);
  const isLand = new Uint8Array(w * h), isSea = new Uint8Array(w * h);
  for (let i = 0; i < w * h; i++) { isLand[i] = land[i] >= 0.5 ? 1 : 0; isSea[i] = 1 - isLand[i]; }
  const seaToLand = distanceTo(isLand, w, h); // for the sea: how far from the coast
  const landToSea = distanceTo(isSea, w, h);  // for the land: how far inland

  const noise = new Noise3(7301);
  const cloudNoise = new Noise3(7302);
  const rand = rng(7303);

  // Relief: mountains (ridged noise along the ranges) and gentle hills, for baked shading.
  const height = { width: w, height: h, v: new Float32Array(w * h) };
  const mountain = new Float32Array(w * h);
  const peak = new Float32Array(w * h);
  for (let y = 0; y < h; y++) {
    const lat = 90 - ((y + 0.5) / h) * 180;
    for (let x = 0; x < w; x++) {
      const i = y * w + x;
      if (land[i] <= 0) continue;
      const lon = ((x + 0.5) / w) * 360 - 180;
      const [px, py, pz] = lonLatToVec(lon, lat);
      const m = mountainAt(lon, lat);
      mountain[i] = m;
      const ridges = noise.ridged(px * 18, py * 18, pz * 18, 5);
      peak[i] = m * (0.35 + 0.65 * ridges);
      height.v[i] = land[i] * (0.0015 * noise.fbm(px * 12, py * 12, pz * 12, 4) + m * 0.012 * ridges);
    }
  }
  const shade = reliefShade(height, { azDeg: 135, elDeg: 45, strength: 1.0 });

  // Storms: spiral cloud systems in the mid-latitudes and a few tropical cyclones.
  const storms = [];
  for (let k = 0; k < 16; k++) {
    const south = k % 2 === 1;
    const lat = (south ? -1 : 1) * (38 + rand() * 24);
    storms.push({ c: lonLatToVec(-180 + rand() * 360, lat), r: 6 + rand() * 6, spin: (south ? -1 : 1) * (1.4 + rand() * 1.2) });
  }
  for (let k = 0; k < 3; k++) {
    const south = k === 2;
    const lat = (south ? -1 : 1) * (14 + rand() * 8);
    storms.push({ c: lonLatToVec(-180 + rand() * 360, lat), r: 2.5 + rand() * 1.5, spin: (south ? -1 : 1) * 3.5 });
  }

  const oceanRamp = [
    [0.0, [0.12, 0.42, 0.58]],
    [0.6, [0.07, 0.30, 0.52]],
    [2.0, [0.04, 0.19, 0.42]],
    [6.0, [0.03, 0.13, 0.33]],
    [15.0, [0.02, 0.10, 0.27]],
  ];
  const vegRamp = [
    [0, [0.07, 0.25, 0.07]],
    [12, [0.10, 0.29, 0.08]],
    [22, [0.20, 0.34, 0.12]],
    [35, [0.22, 0.36, 0.14]],
    [48, [0.16, 0.31, 0.12]],
    [58, [0.10, 0.23, 0.11]],
    [65, [0.22, 0.28, 0.17]],
    [71, [0.43, 0.42, 0.34]],
    [90, [0.55, 0.53, 0.48]],
  ];
  const savanna = [0.56, 0.51, 0.28];
  const sand = [0.86, 0.74, 0.52];
  const redSand = [0.78, 0.50, 0.30];
  const rock = [0.48, 0.42, 0.36];
  const ice = [0.95, 0.97, 1.0];

  const img = new Image(w, h);
  fillEquirect(img, (x, y, lon, lat, px, py, pz) => {
    const i = y * w + x;
    const a = Math.abs(lat);
    const n1 = noise.fbm(px * 5, py * 5, pz * 5, 5);
    const n2 = noise.fbm(px * 20 + 3, py * 20, pz * 20, 3);

    // Sea: lighter over the shallow shelves near coasts, darker in the deep ocean.
    const depth = seaToLand[i] * (1 + 0.5 * n1) + 0.3 * n2;
    let sea = ramp(oceanRamp, Math.max(0, depth));
    sea = mix3(sea, [0.06, 0.16, 0.28], smoothstep(50, 75, a) * 0.5);
    const seaIceEdge = (lat > 0 ? 78 : 70) + 4 * n1 + n2;
    const seaIce = smoothstep(seaIceEdge, seaIceEdge + 3, a) * (lat > 0 ? 1 : 0.9);
    sea = mix3(sea, [0.88, 0.92, 0.96], seaIce);

    // Land: vegetation by latitude, made drier in deserts and far inland.
    let col = sea;
    if (land[i] > 0) {
      const wl = lon + 5 * noise.fbm(px * 4 + 11, py * 4, pz * 4, 4);
      const wb = lat + 3 * noise.fbm(px * 4, py * 4 + 11, pz * 4, 4);
      let dry = 0.42 * Math.exp(-Math.pow((a - 24) / 10, 2)) * smoothstep(0.3, 5, landToSea[i]);
      // Monsoon and rainy east coasts stay green.
      for (const [ml, mb, rl, rb, k] of WET) {
        const dl = wrapLon(wl - ml) / rl, db = (wb - mb) / rb;
        dry -= k * Math.exp(-(dl * dl + db * db));
      }
      let red = 0;
      for (const [dl0, db0, rl, rb, k, rd] of DESERTS) {
        const dl = (wrapLon(wl - dl0) * Math.cos(wb * DEG)) / Math.max(Math.cos(db0 * DEG), 0.3) / rl;
        const db = (wb - db0) / rb;
        const e = dl * dl + db * db;
        if (e > 4) continue;
        const s = k * smoothstep(1.8, 0.35, Math.sqrt(e));
        if (s > dry) { red = rd; }
        dry = Math.max(dry, s);
      }
      dry = clamp(dry + 0.22 * n1 + 0.08 * n2);
      let c = ramp(vegRamp, a + 3 * n1);
      c = mix3(c, [c[0] * 1.25, c[1] * 1.1, c[2]], clamp(0.5 + n2));
      c = mix3(c, savanna, smoothstep(0.2, 0.55, dry));
      c = mix3(c, mix3(sand, redSand, red), smoothstep(0.5, 0.9, dry));
      // Mountains: bare rock, snow on the highest parts.
      const m = mountain[i];
      c = mix3(c, rock, smoothstep(0.2, 0.7, m) * 0.7);
      const snowLine = 0.62 - 0.3 * smoothstep(25, 62, a);
      c = mix3(c, ice, smoothstep(snowLine, snowLine + 0.12, peak[i] + 0.08 * n2) * 0.9);
      // Tundra and ice sheets: Antarctica, Greenland and the high Arctic.
      // Greenland's west coast, keeping Baffin Island and Ellesmere Island out.
      const westEdge = lat < 70 ? -58 : lat < 76 ? -58 - (lat - 70) * 2.4 : -73;
      const greenland = lon > westEdge && lon < -10 && lat > 59 && lat < 85;
      let iceAmount = 0;
      if (lat < -60) iceAmount = 1;
      if (greenland) iceAmount = smoothstep(0.25, 0.9, landToSea[i] + 0.3 * n1);
      iceAmount = Math.max(iceAmount, smoothstep(75, 79, a + 3 * n1));
      const iceC = [ice[0] - 0.04 * n2, ice[1] - 0.03 * n2, ice[2] - 0.01 * n2];
      c = mix3(c, iceC, iceAmount);
      const s = iceAmount > 0.5 ? 1 + 0.4 * (shade[i] - 1) : shade[i];
      c = [c[0] * s, c[1] * s, c[2] * s];
      col = mix3(sea, c, land[i]);
    }

    // Clouds: swirling noise, denser in the tropics' rain belt and the stormy mid-latitudes,
    // thinner over the subtropical deserts. Blended in white, semi-transparent.
    if (!clouds) return col;
    let p = [px, py, pz];
    for (const s of storms) {
      const dot = p[0] * s.c[0] + p[1] * s.c[1] + p[2] * s.c[2];
      if (dot < Math.cos(s.r * 2.5 * DEG)) continue;
      const dd = Math.acos(Math.min(1, dot)) / DEG / s.r;
      p = rotateAbout(p, s.c, s.spin * Math.exp(-dd * dd) * (1 - 0.25 * dd));
    }
    const q1 = cloudNoise.fbm(p[0] * 3 + 5, p[1] * 3, p[2] * 3, 4);
    const q2 = cloudNoise.fbm(p[0] * 3, p[1] * 3 + 5, p[2] * 3, 4);
    const cx = p[0] + 0.25 * q1, cy = p[1] + 0.25 * q2, cz = p[2] + 0.15 * q1;
    let cl = cloudNoise.fbm(cx * 4, cy * 4, cz * 6, 6);
    const belt = 0.22 * Math.exp(-Math.pow((lat - 6) / 7, 2))
      + 0.22 * Math.exp(-Math.pow((a - 55) / 12, 2))
      - 0.22 * Math.exp(-Math.pow((a - 24) / 8, 2))
      + 0.06 * smoothstep(65, 85, a);
    cl += belt;
    // Fewer clouds over the Sahara and Arabia, and over Antarctica's interior.
    if (land[i] > 0.5 && (lat > 14 && lat < 33 && lon > -18 && lon < 60)) cl -= 0.22;
    if (lat < -75) cl -= 0.15;
    const cover = smoothstep(0.05, 0.55, cl);
    const alpha = 0.88 * cover * (0.75 + 0.25 * cloudNoise.fbm(p[0] * 24, p[1] * 24, p[2] * 24, 2));
    col = mix3(col, [0.97, 0.97, 0.98], clamp(alpha));
    return col;
  });
  return img;
}
