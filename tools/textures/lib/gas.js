// Venus, the Sun and the giant planets: clouds, bands, storms and granulation.
import { Noise3, rng, clamp, smoothstep, mix3, ramp } from './noise.js';
import { Image, fillEquirect, wrapLon, lonLatToVec } from './image.js';

const DEG = Math.PI / 180;

/**
 * Turns an oval storm into a vortex: points within `reach` oval radii are rotated about
 * the centre, the rotation fading with distance. Returns the swirled lon/lat and the
 * oval distance e (1 = the storm's edge).
 */
function swirl(lon, lat, s) {
  const dx = (wrapLon(lon - s.lon) * Math.cos(lat * DEG)) / (s.rLon * Math.cos(s.lat * DEG));
  const dy = (lat - s.lat) / s.rLat;
  const e = Math.sqrt(dx * dx + dy * dy);
  if (e > s.reach) return { lon, lat, e, ox: dx, oy: dy };
  const a = s.spin * Math.exp(-e * e * s.falloff);
  const ca = Math.cos(a), sa = Math.sin(a);
  const rx = dx * ca - dy * sa, ry = dx * sa + dy * ca;
  const nlat = s.lat + ry * s.rLat;
  const nlon = s.lon + (rx * s.rLon * Math.cos(s.lat * DEG)) / Math.max(Math.cos(nlat * DEG), 0.05);
  return { lon: nlon, lat: nlat, e, ox: rx, oy: ry };
}

/** Band colour at a (turbulence-warped) latitude, with streaks and turbulence. */
function bandedSurface(noise, lon, lat, opts) {
  const v = lonLatToVec(lon, lat);
  const [x, y, z] = v;
  const f = opts.turbFreq;
  // Features stretch along the bands: the z (north) axis is scaled up.
  let t = opts.turb * noise.fbm(x * f, y * f, z * f * opts.stretch, 5);
  // Extra eddies on the edges between belts and zones.
  t += opts.eddy * noise.fbm(x * f * 2.5 + 3, y * f * 2.5, z * f * 2.5 * opts.stretch, 4) * (0.5 + 0.5 * Math.sin(lat * opts.eddyFreq));
  const latW = lat + t;
  let c = ramp(opts.bands, latW);
  // Fine streaks along the bands.
  const s = 1 + opts.streak * noise.fbm(x * 6 + 9, y * 6, z * 60, 4);
  return [c[0] * s, c[1] * s, c[2] * s];
}

export function jupiter(w = 1024, h = 512) {
  const noise = new Noise3(5501);
  const bands = [
    [-90, [0.52, 0.52, 0.54]],
    [-64, [0.62, 0.57, 0.50]],
    [-55, [0.78, 0.71, 0.60]],
    [-46, [0.64, 0.53, 0.41]],
    [-39, [0.87, 0.80, 0.67]],
    [-33, [0.69, 0.54, 0.39]],
    [-28, [0.78, 0.66, 0.52]],
    [-25, [0.95, 0.90, 0.79]],
    [-19.5, [0.93, 0.87, 0.74]],
    [-16.5, [0.62, 0.43, 0.29]],
    [-11, [0.72, 0.52, 0.35]],
    [-7.5, [0.90, 0.81, 0.64]],
    [-2, [0.96, 0.87, 0.68]],
    [3, [0.94, 0.82, 0.62]],
    [7, [0.90, 0.78, 0.60]],
    [9, [0.60, 0.38, 0.23]],
    [15, [0.66, 0.44, 0.28]],
    [18.5, [0.82, 0.68, 0.52]],
    [21, [0.95, 0.90, 0.79]],
    [24.5, [0.92, 0.86, 0.73]],
    [27.5, [0.74, 0.53, 0.35]],
    [31, [0.80, 0.66, 0.51]],
    [34, [0.88, 0.81, 0.68]],
    [39, [0.68, 0.57, 0.45]],
    [45, [0.82, 0.75, 0.63]],
    [52, [0.64, 0.57, 0.49]],
    [62, [0.60, 0.56, 0.51]],
    [90, [0.52, 0.52, 0.54]],
  ];
  const opts = { bands, turb: 2.2, turbFreq: 3, stretch: 6, eddy: 1.8, eddyFreq: 0.35, streak: 0.07 };
  // The Great Red Spot: an anticyclone around 22 degrees south.
  const grs = { lon: 40, lat: -22.5, rLon: 13, rLat: 6.5, spin: 2.6, falloff: 0.7, reach: 2.6 };
  // White ovals of the southern temperate belts.
  const ovals = [];
  const rand = rng(5502);
  for (let k = 0; k < 8; k++) {
    ovals.push({ lon: -180 + k * 45 + rand() * 20, lat: -40.5 + rand() * 2, rLon: 1.8 + 1.6 * rand(), rLat: 1.3 + 0.6 * rand(), spin: 1.8, falloff: 0.9, reach: 2.2 });
  }
  // A few small brown and white ovals further north.
  for (let k = 0; k < 4; k++) {
    ovals.push({ lon: -150 + k * 85 + rand() * 30, lat: 17 + rand() * 2, rLon: 2.5 + rand(), rLat: 1.4, spin: -1.5, falloff: 0.9, reach: 2.0 });
  }
  const img = new Image(w, h);
  fillEquirect(img, (x, y, lon, lat) => {
    let p = swirl(lon, lat, grs);
    const ge = p.e;
    let oval = 0;
    for (const o of ovals) {
      const q = swirl(p.lon, p.lat, o);
      if (q.e < o.reach) { p = { ...q, e: ge }; oval = Math.max(oval, smoothstep(1.1, 0.7, q.e)); }
    }
    let c = bandedSurface(noise, p.lon, p.lat, opts);
    // Pale collar (the Red Spot Hollow) and the brick-red storm itself.
    const collar = smoothstep(1.0, 1.15, ge) * smoothstep(1.7, 1.2, ge);
    c = mix3(c, [0.95, 0.90, 0.80], 0.55 * collar);
    if (ge < 1.1) {
      const v = lonLatToVec(p.lon, p.lat);
      const inner = noise.fbm(v[0] * 20 + 5, v[1] * 20, v[2] * 40, 4);
      const red = mix3([0.70, 0.30, 0.17], [0.86, 0.50, 0.32], clamp(0.5 + 0.6 * inner + 0.35 * ge));
      c = mix3(c, red, smoothstep(1.1, 0.85, ge));
    }
    c = mix3(c, [0.96, 0.94, 0.90], 0.85 * oval);
    return c;
  });
  return img;
}

export function saturn(w = 1024, h = 512) {
  const noise = new Noise3(6601);
  const bands = [
    [-90, [0.55, 0.55, 0.52]],
    [-70, [0.70, 0.64, 0.50]],
    [-55, [0.80, 0.72, 0.54]],
    [-45, [0.86, 0.78, 0.59]],
    [-38, [0.78, 0.69, 0.50]],
    [-30, [0.88, 0.80, 0.60]],
    [-22, [0.82, 0.72, 0.52]],
    [-14, [0.90, 0.82, 0.62]],
    [-7, [0.93, 0.86, 0.66]],
    [0, [0.95, 0.88, 0.69]],
    [7, [0.93, 0.86, 0.66]],
    [13, [0.86, 0.76, 0.56]],
    [20, [0.90, 0.82, 0.62]],
    [28, [0.80, 0.70, 0.50]],
    [35, [0.88, 0.80, 0.61]],
    [42, [0.79, 0.71, 0.53]],
    [52, [0.84, 0.77, 0.60]],
    [62, [0.72, 0.66, 0.52]],
    [74, [0.62, 0.60, 0.55]],
    [90, [0.50, 0.53, 0.58]],
  ];
  const opts = { bands, turb: 0.8, turbFreq: 2.5, stretch: 8, eddy: 0.35, eddyFreq: 0.4, streak: 0.03 };
  const img = new Image(w, h);
  fillEquirect(img, (x, y, lon, lat) => {
    let c = bandedSurface(noise, lon, lat, opts);
    // The hexagon around the north pole, faintly.
    if (lat > 70) {
      const a = ((lon + 180) * DEG) % (Math.PI / 3) - Math.PI / 6;
      const hexLat = 90 - (90 - 78) / Math.cos(a);
      const d = Math.abs(lat - hexLat);
      c = mix3(c, [0.58, 0.58, 0.56], 0.35 * smoothstep(1.5, 0.3, d));
    }
    return c;
  });
  return img;
}

export function uranus(w = 1024, h = 512) {
  const noise = new Noise3(7701);
  const bands = [
    [-90, [0.78, 0.93, 0.93]],
    [-60, [0.74, 0.91, 0.92]],
    [-40, [0.69, 0.88, 0.90]],
    [-20, [0.66, 0.86, 0.89]],
    [0, [0.64, 0.85, 0.89]],
    [20, [0.66, 0.86, 0.89]],
    [35, [0.63, 0.84, 0.88]],
    [50, [0.68, 0.87, 0.90]],
    [90, [0.74, 0.90, 0.92]],
  ];
  const opts = { bands, turb: 1.0, turbFreq: 2, stretch: 10, eddy: 0, eddyFreq: 1, streak: 0.012 };
  const img = new Image(w, h);
  fillEquirect(img, (x, y, lon, lat) => {
    let c = bandedSurface(noise, lon, lat, opts);
    const faint = 0.012 * Math.sin(lat * DEG * 22);
    return [c[0] + faint, c[1] + faint, c[2] + faint];
  });
  return img;
}

export function neptune(w = 1024, h = 512) {
  const noise = new Noise3(8801);
  const bands = [
    [-90, [0.17, 0.28, 0.62]],
    [-70, [0.20, 0.33, 0.70]],
    [-58, [0.16, 0.27, 0.63]],
    [-45, [0.24, 0.40, 0.80]],
    [-30, [0.22, 0.37, 0.78]],
    [-15, [0.25, 0.42, 0.82]],
    [0, [0.20, 0.34, 0.74]],
    [15, [0.25, 0.42, 0.82]],
    [30, [0.22, 0.38, 0.78]],
    [50, [0.19, 0.32, 0.70]],
    [90, [0.16, 0.27, 0.62]],
  ];
  const opts = { bands, turb: 1.4, turbFreq: 2.5, stretch: 8, eddy: 0.6, eddyFreq: 0.3, streak: 0.04 };
  // The Great Dark Spot and a smaller dark spot with a bright core.
  const gds = { lon: -30, lat: -21, rLon: 14, rLat: 7, spin: 2.0, falloff: 0.8, reach: 2.4 };
  const d2 = { lon: 100, lat: -55, rLon: 5, rLat: 3, spin: 1.6, falloff: 0.8, reach: 2.2 };
  const img = new Image(w, h);
  fillEquirect(img, (x, y, lon, lat, px, py, pz) => {
    let p = swirl(lon, lat, gds);
    const e1 = p.e;
    const q = swirl(p.lon, p.lat, d2);
    const e2 = q.e;
    let c = bandedSurface(noise, q.lon, q.lat, opts);
    const dark = [0.09, 0.16, 0.44];
    c = mix3(c, dark, 0.9 * smoothstep(1.05, 0.75, e1));
    c = mix3(c, dark, 0.8 * smoothstep(1.05, 0.7, e2));
    c = mix3(c, [0.85, 0.90, 0.98], 0.7 * smoothstep(0.35, 0.1, e2));
    // Bright companion clouds along the south edge of the dark spot.
    const v = lonLatToVec(q.lon, q.lat);
    const wisps = smoothstep(0.1, 0.8, noise.fbm(v[0] * 3 + 2, v[1] * 3, v[2] * 36, 3));
    const companion = Math.exp(-Math.pow((q.lat - (gds.lat - 8)) / 1.8, 2)) * smoothstep(30, 5, Math.abs(wrapLon(q.lon - gds.lon - 4)));
    // High white cirrus streaks in a few latitude belts.
    const belts = Math.exp(-Math.pow((lat + 40) / 3, 2)) + 0.8 * Math.exp(-Math.pow((lat - 27) / 3.5, 2)) + 0.5 * Math.exp(-Math.pow((lat + 68) / 2.5, 2));
    const cirrus = clamp(belts * wisps + companion * (0.5 + 0.5 * wisps));
    c = mix3(c, [0.88, 0.93, 1.0], 0.85 * cirrus);
    return c;
  });
  return img;
}

export function venus(w = 1024, h = 512) {
  const noise = new Noise3(3301);
  const img = new Image(w, h);
  const stops = [
    [0.0, [0.70, 0.56, 0.33]],
    [0.35, [0.84, 0.72, 0.47]],
    [0.6, [0.92, 0.84, 0.60]],
    [0.85, [0.97, 0.92, 0.74]],
    [1.0, [0.99, 0.96, 0.84]],
  ];
  fillEquirect(img, (x, y, lon, lat, px, py, pz) => {
    // Domain-warped noise gives swirls; the cloud deck races around the equator, so the
    // features are stretched east-west and bent into a sideways "Y" (chevrons).
    const q1 = noise.fbm(px * 2 + 1, py * 2, pz * 4, 4);
    const q2 = noise.fbm(px * 2, py * 2 + 7, pz * 4, 4);
    const wx = px + 0.5 * q1, wy = py + 0.5 * q2, wz = pz + 0.3 * q1;
    const n = noise.fbm(wx * 3, wy * 3, wz * 7, 6);
    const chevron = Math.sin(lon * DEG * 2 + Math.abs(lat) * DEG * 3.5 + 2.5 * q1);
    let t = 0.55 + 0.28 * n + 0.12 * chevron * Math.cos(lat * DEG);
    // Bright polar collars.
    t += 0.12 * smoothstep(50, 70, Math.abs(lat)) - 0.05 * smoothstep(75, 90, Math.abs(lat));
    return ramp(stops, clamp(t));
  });
  return img;
}

export function sun(w = 1024, h = 512) {
  const noise = new Noise3(9901);
  const rand = rng(9902);
  // Sunspots live in two belts either side of the equator.
  const spots = [];
  for (let k = 0; k < 9; k++) {
    const lat = (rand() < 0.5 ? -1 : 1) * (8 + rand() * 22);
    const lon = -180 + rand() * 360;
    const r = 0.8 + rand() * 2.2;
    spots.push({ v: lonLatToVec(lon, lat), r });
    // Small followers next to the big spots.
    if (rand() < 0.7) spots.push({ v: lonLatToVec(lon + 3 + rand() * 4, lat + (rand() - 0.5) * 2), r: r * 0.5 });
  }
  const stops = [
    [0.0, [0.55, 0.12, 0.02]],
    [0.3, [0.88, 0.38, 0.04]],
    [0.55, [1.0, 0.62, 0.12]],
    [0.78, [1.0, 0.82, 0.32]],
    [1.0, [1.0, 0.96, 0.72]],
  ];
  const img = new Image(w, h);
  fillEquirect(img, (x, y, lon, lat, px, py, pz) => {
    // Granulation: bright cell centres, dark lanes between them.
    const G = 64;
    const [f1, f2] = noise.worley(px * G + 0.3 * noise.noise(px * 80, py * 80, pz * 80), py * G, pz * G);
    const gran = smoothstep(0.0, 0.45, f2 - f1);
    const large = noise.fbm(px * 4, py * 4, pz * 4, 4);
    let t = 0.52 + 0.13 * gran + 0.16 * large + 0.05 * noise.fbm(px * 18, py * 18, pz * 18, 2);
    // Bright faculae near the active belts.
    const belt = smoothstep(40, 15, Math.abs(Math.abs(lat) - 18));
    t += 0.12 * belt * smoothstep(0.3, 0.8, noise.fbm(px * 9 + 4, py * 9, pz * 9, 4));
    for (const s of spots) {
      const dot = px * s.v[0] + py * s.v[1] + pz * s.v[2];
      const d = Math.acos(Math.min(1, dot)) / DEG;
      if (d > s.r * 2) continue;
      const rr = d / s.r;
      const pen = smoothstep(1.8, 1.2, rr);
      const umb = smoothstep(0.8, 0.5, rr);
      t = t * (1 - 0.45 * pen) - 0.25 * umb;
    }
    return ramp(stops, clamp(t));
  });
  return img;
}

/** A soft radial glow, RGBA, transparent at the edge; for a halo billboard. */
export function sunHalo(size = 256) {
  const img = new Image(size, size);
  const c = size / 2;
  for (let y = 0; y < size; y++) {
    for (let x = 0; x < size; x++) {
      const dx = (x + 0.5 - c) / c, dy = (y + 0.5 - c) / c;
      const r = Math.sqrt(dx * dx + dy * dy);
      const fall = clamp(1 - r);
      // A bright core plus a wide soft glow, reaching exactly zero at the edge.
      const a = clamp(0.75 * Math.pow(fall, 2.4) + 0.25 * Math.pow(fall, 6) * 1.0 + 0.0) * smoothstep(1.0, 0.9, r);
      const col = mix3([1.0, 0.55, 0.18], [1.0, 0.95, 0.8], Math.pow(fall, 1.5));
      img.set(x, y, col[0], col[1], col[2], a);
    }
  }
  return img;
}
