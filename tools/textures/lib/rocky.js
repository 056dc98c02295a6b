// Mercury, the Moon and Mars: cratered, relief-shaded rocky surfaces.
import { Noise3, rng, clamp, smoothstep, mix3 } from './noise.js';
import { Image, fillEquirect, wrapLon } from './image.js';
import { Field, scatterCraters, addCrater, reliefShade } from './relief.js';

const DEG = Math.PI / 180;

function scalarField(w, h) {
  return { width: w, height: h, v: new Float32Array(w * h) };
}

/** Local east/north basis at a point, to measure bearings around a crater. */
function localBasis(lon, lat) {
  const l = lon * DEG, b = lat * DEG;
  return {
    c: [Math.cos(b) * Math.cos(l), Math.cos(b) * Math.sin(l), Math.sin(b)],
    e: [-Math.sin(l), Math.cos(l), 0],
    n: [-Math.sin(b) * Math.cos(l), -Math.sin(b) * Math.sin(l), Math.cos(b)],
  };
}

/** Bright ray system around a young crater, added to an albedo field. */
function addRays(field, albedo, rand, lon, lat, rDeg, lengthDeg, count, strength) {
  const { e, n } = localBasis(lon, lat);
  const rays = [];
  for (let k = 0; k < count; k++) {
    rays.push({ a: rand() * 2 * Math.PI, len: lengthDeg * (0.35 + 0.65 * rand()), w: 0.6 + rand() * 1.4, s: 0.5 + 0.5 * rand() });
  }
  field.around(lon, lat, lengthDeg, (i, d) => {
    if (d < rDeg * 0.9) return;
    const px = field.px[i], py = field.py[i], pz = field.pz[i];
    const bearing = Math.atan2(px * n[0] + py * n[1] + pz * n[2], px * e[0] + py * e[1] + pz * e[2]);
    let s = 0;
    for (const r of rays) {
      if (d > r.len) continue;
      let da = Math.abs(bearing - r.a);
      if (da > Math.PI) da = 2 * Math.PI - da;
      const across = Math.sin(da) * d; // degrees across the ray
      if (da > Math.PI / 2) continue;
      const q = across / r.w;
      s += r.s * Math.exp(-q * q) * (1 - d / r.len);
    }
    // A bright halo close to the crater plus the rays.
    const halo = Math.exp(-(d - rDeg) / (rDeg * 1.2));
    albedo.v[i] += strength * (Math.min(s, 1.2) + 0.8 * halo);
  });
}

export function mercury(w = 1024, h = 512) {
  const noise = new Noise3(1101);
  const rand = rng(1102);
  const height = new Field(w, h);
  const albedo = scalarField(w, h);
  // Gentle rolling terrain.
  for (let i = 0; i < w * h; i++) {
    const x = height.px[i], y = height.py[i], z = height.pz[i];
    height.v[i] = 0.004 * noise.fbm(x * 6, y * 6, z * 6, 5);
    albedo.v[i] = 0.07 * noise.fbm(x * 2.2 + 5, y * 2.2, z * 2.2, 4) + 0.04 * noise.fbm(x * 9, y * 9, z * 9, 3);
  }
  // The Caloris basin, a huge old impact basin.
  addCrater(height, -170, 30, 14, 0.05, null);
  height.around(-170, 30, 14, (i, d) => { albedo.v[i] += 0.05 * (1 - d / 14); });
  scatterCraters(height, rand, { count: 3600, minDeg: 0.45, maxDeg: 9, slope: 1.7, depth: 0.16 }, albedo);
  // A few young rayed craters (Hokusai and friends).
  addCrater(height, 16.8, 57.8, 1.6, 0.2, null);
  addRays(height, albedo, rand, 16.8, 57.8, 1.6, 30, 28, 0.22);
  addCrater(height, -118, -2, 1.0, 0.2, null);
  addRays(height, albedo, rand, -118, -2, 1.0, 18, 20, 0.18);
  addCrater(height, 62, -35, 1.1, 0.2, null);
  addRays(height, albedo, rand, 62, -35, 1.1, 20, 22, 0.16);
  const shade = reliefShade(height, { azDeg: 150, elDeg: 38, strength: 1.0 });
  const img = new Image(w, h);
  fillEquirect(img, (x, y) => {
    const i = y * w + x;
    const a = 0.50 * (1 + albedo.v[i]) * shade[i];
    return [a * 1.02, a * 0.98, a * 0.93];
  });
  return img;
}

// Major lunar maria (near side centred on longitude 0): [lon, lat, radius lon deg, radius lat deg, darkness].
const MARIA = [
  [-15.6, 32.8, 18, 15, 1.0],   // Imbrium
  [-57, 20, 17, 22, 0.9],       // Procellarum (north)
  [-48, 0, 17, 16, 0.9],        // Procellarum (south)
  [-40, 36, 12, 10, 0.85],      // Sinus Roris
  [-30, 12, 12, 9, 0.75],       // Insularum
  [-62, -10, 8, 8, 0.8],        // Procellarum (south-west)
  [17.5, 28, 10, 9, 0.85],      // Serenitatis
  [31.4, 8.5, 13, 10, 1.0],     // Tranquillitatis
  [59.1, 17, 8, 7, 1.0],        // Crisium
  [51.3, -7.8, 9, 11, 0.9],     // Fecunditatis
  [35.5, -15.2, 6, 6, 0.85],    // Nectaris
  [-16.6, -21.3, 12, 9, 0.8],   // Nubium
  [-22, -8, 8, 6, 0.7],         // Cognitum
  [-38.6, -24.4, 7, 6.5, 0.9],  // Humorum
  [3.6, 13, 6, 4, 0.8],         // Vaporum
  [-5, 55, 32, 5, 0.75],        // Frigoris (a long thin strip)
  [30, 52, 18, 4.5, 0.7],       // Frigoris (east)
  [147, 27, 5, 4.5, 0.8],       // Moscoviense (far side)
  [86, 2, 5, 7, 0.7],           // Smythii
  [-93, -19, 5, 5, 0.6],        // Orientale
  [-160, -35, 10, 10, 0.3],     // Apollo / South Pole-Aitken (faint)
];

function mariaMask(noise, lon, lat, x, y, z) {
  let m = 0;
  const wob = 0.25 * noise.fbm(x * 3 + 3, y * 3, z * 3, 3) + 0.12 * noise.fbm(x * 14, y * 14 + 5, z * 14, 3);
  // Warp the positions so the outlines become irregular.
  lon += 9 * noise.fbm(x * 4 + 40, y * 4, z * 4, 4);
  lat += 6 * noise.fbm(x * 4, y * 4 + 40, z * 4, 4);
  for (const [ml, mb, rl, rb, k] of MARIA) {
    const dl = wrapLon(lon - ml) * Math.cos(lat * DEG) / Math.max(Math.cos(mb * DEG), 0.3);
    const dx = dl / rl, dy = (lat - mb) / rb;
    const e = Math.sqrt(dx * dx + dy * dy) + wob;
    m = Math.max(m, k * smoothstep(1.25, 0.6, e));
  }
  return m;
}

export function moon(w = 1024, h = 512) {
  const noise = new Noise3(2201);
  const rand = rng(2202);
  const height = new Field(w, h);
  const albedo = scalarField(w, h);
  const mare = new Float32Array(w * h);
  for (let yy = 0; yy < h; yy++) {
    const lat = 90 - ((yy + 0.5) / h) * 180;
    for (let xx = 0; xx < w; xx++) {
      const lon = ((xx + 0.5) / w) * 360 - 180;
      const i = yy * w + xx;
      const x = height.px[i], y = height.py[i], z = height.pz[i];
      const m = mariaMask(noise, lon, lat, x, y, z);
      mare[i] = m;
      height.v[i] = 0.005 * noise.fbm(x * 6, y * 6, z * 6, 5) * (1 - 0.7 * m);
      albedo.v[i] = 0.06 * noise.fbm(x * 3 + 9, y * 3, z * 3, 5);
    }
  }
  // Maria are young lava plains with few craters on them.
  const accept = (lon, lat) => {
    const l = lon * DEG, b = lat * DEG;
    const m = mariaMask(noise, lon, lat, Math.cos(b) * Math.cos(l), Math.cos(b) * Math.sin(l), Math.sin(b));
    return 1 - 0.85 * m;
  };
  scatterCraters(height, rand, { count: 4200, minDeg: 0.45, maxDeg: 8, slope: 1.7, depth: 0.15, accept }, albedo);
  // Famous rayed craters: Tycho, Copernicus, Kepler.
  addCrater(height, -11.2, -43.3, 2.8, 0.22, null);
  addRays(height, albedo, rand, -11.2, -43.3, 2.8, 60, 34, 0.32);
  addCrater(height, -20.1, 9.6, 2.9, 0.2, null);
  addRays(height, albedo, rand, -20.1, 9.6, 2.9, 18, 26, 0.16);
  addCrater(height, -38, 8.1, 1.0, 0.2, null);
  addRays(height, albedo, rand, -38, 8.1, 1.0, 10, 16, 0.14);
  const shade = reliefShade(height, { azDeg: 150, elDeg: 40, strength: 1.0 });
  const high = [0.63, 0.62, 0.60];
  const low = [0.29, 0.29, 0.29];
  const img = new Image(w, h);
  fillEquirect(img, (x, y, lon, lat, px, py, pz) => {
    const i = y * w + x;
    const m = mare[i];
    const tint = 0.03 * noise.fbm(px * 7 + 1, py * 7, pz * 7, 3);
    // Maria vary in tone: some bluish, some browner, with lighter swirls.
    const v = noise.fbm(px * 5 + 20, py * 5, pz * 5, 4);
    const lowC = [low[0] + 0.04 * v + 0.03, low[1] + 0.035 * v + 0.03, low[2] - 0.01 * v + 0.03];
    let c = mix3(high, lowC, m * (0.85 + 0.15 * v));
    const a = (1 + albedo.v[i] * (1 - 0.4 * m)) * shade[i];
    return [(c[0] + tint) * a, (c[1] + tint) * a, (c[2] + tint * 0.5) * a];
  });
  return img;
}

// Mars albedo features: [lon, lat, radius lon deg, radius lat deg, darkness (negative = brighter)].
const MARS_FEATURES = [
  [69, 9, 9, 15, 1.0],       // Syrtis Major
  [5, -4, 14, 5, 0.9],       // Sinus Meridiani
  [30, -8, 20, 5, 0.9],      // Sinus Sabaeus
  [-30, 47, 18, 10, 0.85],   // Mare Acidalium
  [-40, -25, 24, 10, 0.8],   // Mare Erythraeum
  [-52, -14, 9, 5, 0.8],     // Aurorae Sinus
  [105, -18, 22, 8, 0.8],    // Mare Tyrrhenum
  [145, -24, 26, 8, 0.85],   // Mare Cimmerium
  [-155, -30, 26, 7, 0.8],   // Mare Sirenum
  [110, 46, 22, 9, 0.45],    // Utopia
  [-88, -27, 9, 5, 0.7],     // Solis Lacus
  [85, -58, 60, 6, 0.5],     // southern dark collar
  [70, -42, 17, 13, -0.9],   // Hellas (bright basin)
  [-112, 5, 30, 18, -0.4],   // Tharsis (bright)
  [25, 22, 25, 12, -0.3],    // Arabia (bright)
];

export function mars(w = 1024, h = 512) {
  const noise = new Noise3(4401);
  const rand = rng(4402);
  const height = new Field(w, h);
  const albedo = scalarField(w, h);
  const dark = new Float32Array(w * h);
  for (let yy = 0; yy < h; yy++) {
    const lat = 90 - ((yy + 0.5) / h) * 180;
    for (let xx = 0; xx < w; xx++) {
      const lon = ((xx + 0.5) / w) * 360 - 180;
      const i = yy * w + xx;
      const x = height.px[i], y = height.py[i], z = height.pz[i];
      const wob = 0.45 * noise.fbm(x * 3 + 2, y * 3, z * 3, 3) + 0.15 * noise.fbm(x * 12, y * 12 + 3, z * 12, 3);
      let d = 0.22 * noise.fbm(x * 3 + 7, y * 3, z * 3, 5);
      const wl = lon + 12 * noise.fbm(x * 3.5 + 50, y * 3.5, z * 3.5, 5);
      const wb = lat + 7 * noise.fbm(x * 3.5, y * 3.5 + 50, z * 3.5, 5);
      // The dark belt of the southern mid-latitudes, broken by bright Tharsis and Argyre.
      const belt = smoothstep(14, 4, Math.abs(lat + 20 + 6 * noise.fbm(x * 2, y * 2, z * 2 + 9, 3)));
      const gap = smoothstep(40, 15, Math.abs(wrapLon(lon + 95))) + smoothstep(20, 8, Math.abs(wrapLon(lon + 40)) + Math.abs(lat + 50) * 0.5);
      d += 0.55 * belt * clamp(1 - gap) * (0.6 + 0.6 * noise.fbm(x * 5, y * 5 + 1, z * 5, 4));
      for (const [fl, fb, rl, rb, k] of MARS_FEATURES) {
        const dl = wrapLon(wl - fl) * Math.cos(wb * DEG) / Math.max(Math.cos(fb * DEG), 0.3);
        const dx = dl / rl, dy = (wb - fb) / rb;
        const e = Math.sqrt(dx * dx + dy * dy) + wob;
        d += k * smoothstep(1.15, 0.55, e);
      }
      dark[i] = d < 0 ? Math.max(d, -1) : smoothstep(0.12, 0.75, d) * (0.85 + 0.15 * noise.fbm(x * 20, y * 20, z * 20, 2));
      // Southern highlands are rougher than the northern plains.
      const rough = lat < 0 ? 1 : 0.5;
      height.v[i] = 0.006 * rough * noise.fbm(x * 5, y * 5, z * 5, 5);
      albedo.v[i] = 0.05 * noise.fbm(x * 10, y * 10, z * 10, 3);
    }
  }
  const accept = (lon, lat) => (lat < 10 ? 1 : 0.35);
  scatterCraters(height, rand, { count: 1500, minDeg: 0.5, maxDeg: 6, slope: 1.8, depth: 0.1, accept }, null);
  addCrater(height, 70, -42, 16, 0.05, null); // Hellas basin
  // Tharsis volcanoes and Olympus Mons.
  const volcano = (lon, lat, r, hgt) => height.around(lon, lat, r * 1.6, (i, d) => {
    const t = d / r;
    height.v[i] += hgt * r * DEG * (Math.exp(-t * t * 1.6) - (t < 0.18 ? 0.5 * (1 - t / 0.18) : 0));
  });
  volcano(-134, 18.6, 5.5, 0.22);
  volcano(-104.5, 1, 2.6, 0.2);
  volcano(-112.8, -8.3, 2.8, 0.2);
  volcano(-101, 12, 2.8, 0.2);
  // Valles Marineris: a long canyon along the equator.
  for (let lon = -105; lon <= -38; lon += 0.25) {
    const t = (lon + 105) / 67;
    const lat = -6 - 8 * t + 0.6 * Math.sin(t * 11);
    const r = 0.5 + 1.1 * Math.sin(Math.PI * t);
    height.around(lon, lat, r * 1.5, (i, d) => {
      const q = d / r;
      height.v[i] = Math.min(height.v[i], -0.004 * Math.exp(-q * q * 2) * (0.5 + 0.5 * Math.sin(Math.PI * t)));
      dark[i] = Math.max(dark[i], 0.45 * Math.exp(-q * q * 1.5));
    });
  }
  const shade = reliefShade(height, { azDeg: 150, elDeg: 40, strength: 1.2 });
  const bright = [0.84, 0.47, 0.26];
  const mid = [0.70, 0.37, 0.20];
  const darkC = [0.40, 0.24, 0.16];
  const img = new Image(w, h);
  fillEquirect(img, (x, y, lon, lat, px, py, pz) => {
    const i = y * w + x;
    const d = dark[i];
    let c = d < 0 ? mix3(mid, bright, clamp(-d + 0.3)) : mix3(mix3(mid, bright, 0.3), darkC, clamp(d));
    // Butterscotch dust variations.
    const dust = 0.5 + 0.5 * noise.fbm(px * 6 + 30, py * 6, pz * 6, 4);
    c = mix3(c, [c[0] * 1.05, c[1] * 1.12, c[2] * 1.0], dust * 0.6);
    const a = (1 + albedo.v[i]) * shade[i];
    c = [c[0] * a, c[1] * a, c[2] * a];
    // Polar caps: the northern one larger, both with ragged edges.
    const edge = 3.5 * noise.fbm(px * 8 + 4, py * 8, pz * 8, 4);
    const north = smoothstep(79, 82, lat + edge);
    const south = smoothstep(83, 85.5, -lat + edge);
    const ice = Math.max(north, south);
    const frost = 0.25 * smoothstep(70, 78, Math.abs(lat) + edge * 1.5);
    const iceC = [0.95, 0.94, 0.92];
    c = mix3(c, iceC, Math.max(ice, frost * (lat > 0 ? 1 : 0.5)));
    return c;
  });
  return img;
}
