// Icons of the small bodies and the artificial satellite, drawn to sit beside the planet
// icons: lumpy cratered rocks ray-marched and lit from the same upper left, a comet with a
// glowing coma and two tails, and a satellite with foil body, solar panels and a dish.
// RGBA, transparent background, deterministic (every random choice is seeded).
import { Noise3, rng, clamp, smoothstep, mix3 } from './noise.js';
import { Image, bleedTransparent } from './image.js';
import { LIGHT } from './icons.js';
import { addGauss, paintOpaque, segmentDist } from './draw.js';

const DEG = Math.PI / 180;
const dot = (a, b) => a[0] * b[0] + a[1] * b[1] + a[2] * b[2];
const norm = (v) => { const l = Math.hypot(v[0], v[1], v[2]); return [v[0] / l, v[1] / l, v[2] / l]; };

/** Rotation about Z (roll on screen), then X (leaning towards the viewer), as a function. */
function rotation(rollDeg, leanDeg) {
  const q = rollDeg * DEG, e = leanDeg * DEG;
  const cq = Math.cos(q), sq = Math.sin(q), ce = Math.cos(e), se = Math.sin(e);
  const apply = (v) => {
    const x = v[0] * cq - v[1] * sq, y = v[0] * sq + v[1] * cq;
    return [x, y * ce - v[2] * se, y * se + v[2] * ce];
  };
  const inverse = (v) => {
    const y = v[1] * ce + v[2] * se, z = -v[1] * se + v[2] * ce;
    return [v[0] * cq + y * sq, -v[0] * sq + y * cq, z];
  };
  return { apply, inverse };
}

/**
 * The radius of a lumpy body in each direction, kept in a longitude-latitude table so that
 * ray marching only looks values up: smooth lumps from fractal noise, then bowl-shaped
 * craters with raised rims.
 */
function shapeTable(seed, { lumps = 0.22, craters = 14, craterSize = [0.12, 0.38] }) {
  const W = 256, H = 128;
  const table = new Float32Array(W * H);
  const noise = new Noise3(seed);
  const rand = rng(seed + 1);
  const pits = [];
  for (let i = 0; i < craters; i++) {
    const z = rand() * 2 - 1, a = rand() * 2 * Math.PI, s = Math.sqrt(1 - z * z);
    const r = craterSize[0] + (craterSize[1] - craterSize[0]) * Math.pow(rand(), 1.6);
    pits.push({ c: [s * Math.cos(a), s * Math.sin(a), z], r, depth: 0.05 + 0.1 * r });
  }
  for (let y = 0; y < H; y++) {
    const lat = (0.5 - (y + 0.5) / H) * Math.PI;
    for (let x = 0; x < W; x++) {
      const lon = ((x + 0.5) / W) * 2 * Math.PI - Math.PI;
      const d = [Math.cos(lat) * Math.cos(lon), Math.sin(lat), Math.cos(lat) * Math.sin(lon)];
      let r = 1 + lumps * noise.fbm(d[0] * 1.4, d[1] * 1.4, d[2] * 1.4, 3) + 0.035 * noise.fbm(d[0] * 6, d[1] * 6, d[2] * 6, 3);
      for (const p of pits) {
        const t = Math.acos(clamp(dot(d, p.c), -1, 1)) / p.r;
        if (t < 1) r -= p.depth * (1 - t * t);
        else if (t < 1.35) r += p.depth * 0.35 * Math.sin((t - 1) / 0.35 * Math.PI);
      }
      table[y * W + x] = r;
    }
  }
  return (d) => {
    const lat = Math.asin(clamp(d[1], -1, 1)), lon = Math.atan2(d[2], d[0]);
    let fx = ((lon + Math.PI) / (2 * Math.PI)) * W - 0.5, fy = (0.5 - lat / Math.PI) * H - 0.5;
    fx = ((fx % W) + W) % W;
    fy = clamp(fy, 0, H - 1);
    const x0 = Math.floor(fx), y0 = Math.floor(fy), x1 = (x0 + 1) % W, y1 = Math.min(y0 + 1, H - 1);
    const tx = fx - x0, ty = fy - y0;
    const a = table[y0 * W + x0] + (table[y0 * W + x1] - table[y0 * W + x0]) * tx;
    const b = table[y1 * W + x0] + (table[y1 * W + x1] - table[y1 * W + x0]) * tx;
    return a + (b - a) * ty;
  };
}

/**
 * Draws a rock into img (additive over transparency is not needed: it is opaque where it is).
 * opts: cx, cy, radius (px of a radius-1 body), stretch [x, y, z], roll and lean (degrees),
 *       colour [r, g, b], seed, lumps, craters.
 */
function drawRock(img, opts) {
  const { cx, cy, radius, stretch = [1, 1, 1], roll = 0, lean = 0, colour, seed, lumps, craters, craterSize } = opts;
  const R = shapeTable(seed, { lumps, craters, craterSize });
  const rot = rotation(roll, lean);
  const tone = new Noise3(seed + 7);
  // Signed distance-like field in the body's own frame: negative inside.
  const field = (p) => {
    const s = [p[0] / stretch[0], p[1] / stretch[1], p[2] / stretch[2]];
    const l = Math.hypot(s[0], s[1], s[2]) || 1e-6;
    return l - R([s[0] / l, s[1] / l, s[2] / l]);
  };
  const reach = 1.5 * Math.max(...stretch);
  const SS = 3;
  const x0 = Math.max(0, Math.floor(cx - reach * radius)), x1 = Math.min(img.width - 1, Math.ceil(cx + reach * radius));
  const y0 = Math.max(0, Math.floor(cy - reach * radius)), y1 = Math.min(img.height - 1, Math.ceil(cy + reach * radius));
  for (let y = y0; y <= y1; y++) {
    for (let x = x0; x <= x1; x++) {
      let cr = 0, cg = 0, cb = 0, cov = 0;
      for (let sy = 0; sy < SS; sy++) {
        for (let sx = 0; sx < SS; sx++) {
          const u = (x + (sx + 0.5) / SS - cx) / radius, v = (cy - (y + (sy + 0.5) / SS)) / radius;
          if (u * u + v * v > reach * reach) continue;
          // March from the viewer's side along -z (view space), in the body's frame.
          let t = reach, prev = field(rot.inverse([u, v, t])), hit = null;
          for (let i = 0; i < 90 && t > -reach; i++) {
            const nt = t - reach / 45;
            const f = field(rot.inverse([u, v, nt]));
            if (f < 0) {
              let a = t, b = nt;
              for (let k = 0; k < 8; k++) {
                const m = (a + b) / 2;
                if (field(rot.inverse([u, v, m])) < 0) b = m; else a = m;
              }
              hit = rot.inverse([u, v, (a + b) / 2]);
              break;
            }
            t = nt;
            prev = f;
          }
          if (!hit) continue;
          const e = 0.01;
          const n = norm(rot.apply([
            field([hit[0] + e, hit[1], hit[2]]) - field([hit[0] - e, hit[1], hit[2]]),
            field([hit[0], hit[1] + e, hit[2]]) - field([hit[0], hit[1] - e, hit[2]]),
            field([hit[0], hit[1], hit[2] + e]) - field([hit[0], hit[1], hit[2] - e]),
          ]));
          const d = dot(n, LIGHT);
          const light = 0.06 + 0.94 * (0.25 * smoothstep(-0.2, 0.3, d) * Math.max(d + 0.2, 0) / 1.2 + 0.75 * Math.max(d, 0));
          const albedo = 0.82 + 0.3 * tone.fbm(hit[0] * 3, hit[1] * 3, hit[2] * 3, 4);
          cr += colour[0] * albedo * light; cg += colour[1] * albedo * light; cb += colour[2] * albedo * light; cov++;
          void prev;
        }
      }
      if (cov === 0) continue;
      const a = cov / (SS * SS);
      const k = (y * img.width + x) * 4, dd = img.data;
      const c = [cr / cov, cg / cov, cb / cov];
      dd[k] = dd[k] * (1 - a) + c[0] * a;
      dd[k + 1] = dd[k + 1] * (1 - a) + c[1] * a;
      dd[k + 2] = dd[k + 2] * (1 - a) + c[2] * a;
      dd[k + 3] = dd[k + 3] * (1 - a) + a;
    }
  }
}

/** Turns light added onto a black, transparent picture into colour with a matching alpha. */
function glowToAlpha(img) {
  const d = img.data;
  for (let i = 0; i < d.length; i += 4) {
    const a = clamp(Math.max(d[i], d[i + 1], d[i + 2]));
    if (a <= 0.002) { d[i] = d[i + 1] = d[i + 2] = d[i + 3] = 0; continue; }
    d[i] = clamp(d[i] / a); d[i + 1] = clamp(d[i + 1] / a); d[i + 2] = clamp(d[i + 2] / a); d[i + 3] = a;
  }
  return img;
}

/** A large potato-shaped asteroid, grey-brown and cratered. */
export function asteroid(size = 256) {
  const img = new Image(size, size);
  drawRock(img, { cx: size / 2, cy: size / 2, radius: size * 0.3, stretch: [1.38, 0.86, 0.95], roll: 24, lean: 18, colour: [0.62, 0.56, 0.49], seed: 4101, lumps: 0.2, craters: 16 });
  return bleedTransparent(img, 6);
}

/** A small stony meteoroid with two tiny pebbles of its stream and a faint trail of its motion. */
export function meteoroid(size = 256) {
  const img = new Image(size, size);
  // The trail first, behind the rocks: thin streaks fading away to the upper right.
  const trail = new Image(size, size);
  for (const [ox, oy, len, w, k] of [[0, 0, 0.42, 7, 0.5], [-10, 16, 0.3, 4, 0.32], [12, -14, 0.26, 4, 0.3]]) {
    for (let i = 0; i < 28; i++) {
      const t = i / 27;
      const x = size * 0.44 + ox + t * len * size * Math.cos(-35 * DEG);
      const y = size * 0.58 + oy + t * len * size * Math.sin(-35 * DEG);
      addGauss(trail, x, y, w, w, 0, [0.75, 0.8, 0.95], k * (1 - t) * 0.22);
    }
  }
  glowToAlpha(trail);
  const d = img.data, s = trail.data;
  for (let i = 0; i < d.length; i++) d[i] = s[i];
  drawRock(img, { cx: size * 0.42, cy: size * 0.6, radius: size * 0.17, stretch: [1.3, 0.9, 1], roll: -30, lean: 25, colour: [0.58, 0.5, 0.44], seed: 5207, lumps: 0.28, craters: 6, craterSize: [0.2, 0.45] });
  drawRock(img, { cx: size * 0.76, cy: size * 0.3, radius: size * 0.055, stretch: [1.2, 0.9, 1], roll: 40, lean: 10, colour: [0.55, 0.5, 0.46], seed: 5311, lumps: 0.3, craters: 2 });
  drawRock(img, { cx: size * 0.2, cy: size * 0.82, radius: size * 0.04, stretch: [1.1, 1, 0.9], roll: 10, lean: 30, colour: [0.6, 0.53, 0.47], seed: 5419, lumps: 0.3, craters: 1 });
  return bleedTransparent(img, 6);
}

/** A comet: a dark nucleus in a bright coma, a broad curved dust tail and a straight blue ion tail. */
export function comet(size = 256) {
  const glow = new Image(size, size);
  const head = [size * 0.72, size * 0.3];
  // The tails point away from the Sun, which lies beyond the upper right.
  const away = 180 + 35;
  for (let i = 0; i < 60; i++) {
    const t = i / 59;
    const a = (away - 10 * t * t) * DEG;
    const x = head[0] + Math.cos(a) * t * size * 0.66, y = head[1] - Math.sin(a) * t * size * 0.66;
    addGauss(glow, x, y, 6 + 22 * t, 5 + 16 * t, -a, [1.0, 0.93, 0.78], 0.2 * (1 - t) ** 1.1);
  }
  for (let i = 0; i < 60; i++) {
    const t = i / 59;
    const a = (away + 6) * DEG;
    const x = head[0] + Math.cos(a) * t * size * 0.74, y = head[1] - Math.sin(a) * t * size * 0.74;
    addGauss(glow, x, y, 3 + 5 * t, 3 + 5 * t, 0, [0.45, 0.7, 1.0], 0.16 * (1 - t));
  }
  addGauss(glow, head[0], head[1], size * 0.09, size * 0.09, 0, [0.75, 0.9, 1.0], 0.75);
  addGauss(glow, head[0], head[1], size * 0.035, size * 0.035, 0, [1, 1, 1], 0.9);
  const img = glowToAlpha(glow);
  drawRock(img, { cx: head[0], cy: head[1], radius: size * 0.016, stretch: [1.4, 0.9, 1], roll: 30, lean: 20, colour: [0.62, 0.58, 0.54], seed: 6101, lumps: 0.25, craters: 2 });
  return bleedTransparent(img, 6);
}

/** Fills a shape with a colour chosen per pixel, anti-aliased at its edge like paintOpaque. */
function paintShaded(img, box, sdf, colourAt) {
  const w = img.width, d = img.data;
  const x0 = Math.max(0, Math.floor(box[0])), x1 = Math.min(w - 1, Math.ceil(box[2]));
  const y0 = Math.max(0, Math.floor(box[1])), y1 = Math.min(img.height - 1, Math.ceil(box[3]));
  for (let y = y0; y <= y1; y++) {
    for (let x = x0; x <= x1; x++) {
      const cov = clamp(0.5 - sdf(x + 0.5, y + 0.5));
      if (cov <= 0) continue;
      const c = colourAt(x + 0.5, y + 0.5);
      const k = (y * w + x) * 4;
      d[k] += (c[0] - d[k]) * cov;
      d[k + 1] += (c[1] - d[k + 1]) * cov;
      d[k + 2] += (c[2] - d[k + 2]) * cov;
      d[k + 3] += (1 - d[k + 3]) * cov;
    }
  }
}

/** An artificial satellite: a gold-foil body on a boom between two solar panels, with a dish. */
export function satellite(size = 256) {
  const img = new Image(size, size);
  const foil = new Noise3(7301);
  const c = size / 2;
  const angle = -28 * DEG, ca = Math.cos(angle), sa = Math.sin(angle);
  // Local frame turned with the satellite: (p, q) along and across the boom.
  const local = (x, y) => [(x - c) * ca + (y - c) * sa, -(x - c) * sa + (y - c) * ca];
  const box = (hw, hh, ox = 0, oy = 0) => (x, y) => {
    const [p, q] = local(x, y);
    const dx = Math.abs(p - ox) - hw, dy = Math.abs(q - oy) - hh;
    return Math.hypot(Math.max(dx, 0), Math.max(dy, 0)) + Math.min(Math.max(dx, dy), 0);
  };
  const all = [0, 0, size, size];
  const s = size / 256;
  // The boom, then the panels with their cells, shaded darker away from the light.
  paintOpaque(img, all, (x, y) => { const [p, q] = local(x, y); return segmentDist(p, q, -118 * s, 0, 118 * s, 0) - 3 * s; }, [0.72, 0.74, 0.8]);
  for (const side of [-1, 1]) {
    const ox = side * 74 * s;
    paintShaded(img, all, box(44 * s, 30 * s, ox, 0), (x, y) => {
      const [p, q] = local(x, y);
      const u = (p - ox + 44 * s) / (88 * s), v = (q + 30 * s) / (60 * s);
      const cellU = (u * 6) % 1, cellV = (v * 4) % 1;
      const line = Math.min(cellU, 1 - cellU) < 0.06 || Math.min(cellV, 1 - cellV) < 0.07;
      const shade = 0.75 + 0.35 * (1 - v) - 0.12 * u * side;
      const cell = mix3([0.07, 0.16, 0.42], [0.18, 0.38, 0.78], clamp((1 - v) * 0.6 + 0.2));
      const k = line ? [0.62, 0.66, 0.74] : cell;
      return [clamp(k[0] * shade), clamp(k[1] * shade), clamp(k[2] * shade)];
    });
    paintOpaque(img, all, (x, y) => Math.abs(box(44 * s, 30 * s, ox, 0)(x, y)) - 1.2 * s, [0.8, 0.83, 0.9]);
  }
  // The body: crumpled gold foil, lit from the upper left.
  paintShaded(img, all, box(24 * s, 30 * s), (x, y) => {
    const [p, q] = local(x, y);
    const n = foil.fbm(p / (9 * s), q / (9 * s), 0.5, 4);
    const shade = 0.78 + 0.28 * n - 0.004 * (p + q) / s;
    return [clamp(0.95 * shade), clamp(0.72 * shade), clamp(0.25 * shade)];
  });
  paintOpaque(img, all, (x, y) => Math.abs(box(24 * s, 30 * s)(x, y)) - 1.4 * s, [0.55, 0.38, 0.1]);
  // The dish on a short mast, facing up and to the left.
  paintOpaque(img, all, (x, y) => { const [p, q] = local(x, y); return segmentDist(p, q, 0, -30 * s, 0, -46 * s) - 3.5 * s; }, [0.82, 0.84, 0.9]);
  paintShaded(img, all, (x, y) => {
    const [p, q] = local(x, y);
    const u = p / (26 * s), v = (q + 52 * s) / (11 * s);
    return (Math.hypot(u, v) - 1) * 10 * s;
  }, (x, y) => {
    const [p] = local(x, y);
    const t = 0.82 + 0.18 * (-p / (26 * s));
    return [0.93 * t, 0.94 * t, 0.97 * t];
  });
  paintOpaque(img, all, (x, y) => { const [p, q] = local(x, y); return Math.hypot(p, q + 55 * s) - 3 * s; }, [0.5, 0.52, 0.58]);
  return bleedTransparent(img, 6);
}

/**
 * A space station like the International Space Station, seen from above and turned a little: a
 * long truss carrying four wings of solar panels, white radiators, and the cross of lit white
 * modules in the middle with a docking port and a strip of gold foil.
 */
export function station(size = 256) {
  const img = new Image(size, size);
  const c = size / 2;
  const angle = -20 * DEG, ca = Math.cos(angle), sa = Math.sin(angle);
  const local = (x, y) => [(x - c) * ca + (y - c) * sa, -(x - c) * sa + (y - c) * ca];
  const box = (hw, hh, ox = 0, oy = 0, r = 0) => (x, y) => {
    const [p, q] = local(x, y);
    const dx = Math.abs(p - ox) - hw + r, dy = Math.abs(q - oy) - hh + r;
    return Math.hypot(Math.max(dx, 0), Math.max(dy, 0)) + Math.min(Math.max(dx, dy), 0) - r;
  };
  const all = [0, 0, size, size];
  const s = size / 256;
  // Solar panels: two wings on each side, each wing a panel above and below the truss.
  for (const ox of [-100 * s, -62 * s, 62 * s, 100 * s]) {
    for (const oy of [-36 * s, 36 * s]) {
      const hw = 15 * s, hh = 30 * s;
      paintShaded(img, all, box(hw, hh, ox, oy), (x, y) => {
        const [p, q] = local(x, y);
        const u = (p - ox + hw) / (2 * hw), v = (q - oy + hh) / (2 * hh);
        const cellU = (u * 3) % 1, cellV = (v * 8) % 1;
        const line = Math.min(cellU, 1 - cellU) < 0.07 || Math.min(cellV, 1 - cellV) < 0.08;
        const shade = 0.78 + 0.3 * (1 - v) - 0.1 * u;
        const cell = mix3([0.06, 0.14, 0.38], [0.2, 0.42, 0.82], clamp((1 - v) * 0.6 + 0.2));
        const k = line ? [0.6, 0.64, 0.72] : cell;
        return [clamp(k[0] * shade), clamp(k[1] * shade), clamp(k[2] * shade)];
      });
      paintOpaque(img, all, (x, y) => Math.abs(box(hw, hh, ox, oy)(x, y)) - 1.1 * s, [0.82, 0.85, 0.92]);
      // The mast that holds the panel to the truss.
      paintOpaque(img, all, (x, y) => { const [p, q] = local(x, y); return segmentDist(p, q, ox, 0, ox, oy - Math.sign(oy) * hh) - 1.6 * s; }, [0.7, 0.72, 0.78]);
    }
  }
  // The truss along the whole station.
  paintShaded(img, all, box(120 * s, 5 * s), (x, y) => {
    const [p, q] = local(x, y);
    const rib = Math.abs(((p / (8 * s)) % 1)) < 0.2;
    const t = 0.82 - 0.06 * (q / (5 * s));
    return rib ? [0.55 * t, 0.57 * t, 0.62 * t] : [0.78 * t, 0.8 * t, 0.86 * t];
  });
  // Radiators: white fins beside the modules.
  for (const ox of [-32 * s, 32 * s]) {
    paintShaded(img, all, box(9 * s, 17 * s, ox, 24 * s, 1.5 * s), (x, y) => {
      const [, q] = local(x, y);
      const fin = Math.abs(((q / (5 * s)) % 1)) < 0.25;
      return fin ? [0.8, 0.82, 0.88] : [0.95, 0.96, 0.99];
    });
  }
  // The modules: a long one across the truss and a short one along it, shaded as cylinders lit from the upper left.
  const cylinder = (hw, hh, ox, oy, acrossP) => paintShaded(img, all, box(hw, hh, ox, oy, Math.min(hw, hh) * 0.9), (x, y) => {
    const [p, q] = local(x, y);
    const a = acrossP ? (p - ox) / hw : (q - oy) / hh;
    const t = clamp(0.98 - 0.35 * a * a - 0.12 * a);
    return [0.93 * t, 0.94 * t, 0.97 * t];
  });
  cylinder(13 * s, 54 * s, 0, 0, true);
  cylinder(36 * s, 11 * s, 0, -26 * s, false);
  // Seams between the modules' sections.
  for (const oy of [-44 * s, 14 * s, 36 * s]) {
    paintOpaque(img, all, (x, y) => { const [p, q] = local(x, y); return segmentDist(p, q, -12 * s, oy, 12 * s, oy) - 0.8 * s; }, [0.6, 0.62, 0.7]);
  }
  // Gold foil on the short module's ends, and the docking port at the long module's end.
  for (const ox of [-33 * s, 33 * s]) {
    paintOpaque(img, all, box(4 * s, 10 * s, ox, -26 * s, 1.5 * s), [0.93, 0.7, 0.25]);
  }
  paintOpaque(img, all, (x, y) => { const [p, q] = local(x, y); return Math.hypot(p, q - 58 * s) - 8 * s; }, [0.55, 0.58, 0.66]);
  paintOpaque(img, all, (x, y) => { const [p, q] = local(x, y); return Math.hypot(p, q - 58 * s) - 4 * s; }, [0.3, 0.33, 0.42]);
  return bleedTransparent(img, 6);
}
