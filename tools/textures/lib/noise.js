// Seeded, deterministic random numbers and 3D noise.
// Everything here depends only on the seed, so every run gives identical output.

/** Small fast PRNG (mulberry32). Returns a function giving floats in [0, 1). */
export function rng(seed) {
  let a = seed >>> 0;
  return function next() {
    a = (a + 0x6d2b79f5) >>> 0;
    let t = a;
    t = Math.imul(t ^ (t >>> 15), t | 1);
    t ^= t + Math.imul(t ^ (t >>> 7), t | 61);
    return ((t ^ (t >>> 14)) >>> 0) / 4294967296;
  };
}

/** Gaussian random number from a uniform generator (Box-Muller). */
export function gauss(rand) {
  let u = 0;
  while (u === 0) u = rand();
  const v = rand();
  return Math.sqrt(-2 * Math.log(u)) * Math.cos(2 * Math.PI * v);
}

/** Random unit vector, uniform on the sphere. */
export function randomUnit(rand) {
  const z = 2 * rand() - 1;
  const t = 2 * Math.PI * rand();
  const r = Math.sqrt(1 - z * z);
  return [r * Math.cos(t), r * Math.sin(t), z];
}

const GRAD = new Float64Array([
  1, 1, 0, -1, 1, 0, 1, -1, 0, -1, -1, 0,
  1, 0, 1, -1, 0, 1, 1, 0, -1, -1, 0, -1,
  0, 1, 1, 0, -1, 1, 0, 1, -1, 0, -1, -1,
  1, 1, 0, -1, 1, 0, 0, -1, 1, 0, -1, -1,
]);

function fade(t) {
  return t * t * t * (t * (t * 6 - 15) + 10);
}

/** Improved Perlin gradient noise in 3D with a seeded permutation, plus fractal helpers. */
export class Noise3 {
  constructor(seed) {
    const rand = rng(seed);
    const p = new Uint8Array(256);
    for (let i = 0; i < 256; i++) p[i] = i;
    for (let i = 255; i > 0; i--) {
      const j = Math.floor(rand() * (i + 1));
      const t = p[i];
      p[i] = p[j];
      p[j] = t;
    }
    this.perm = new Uint8Array(512);
    for (let i = 0; i < 512; i++) this.perm[i] = p[i & 255];
    this.seed = seed;
  }

  /** Gradient noise, roughly in [-1, 1]. */
  noise(x, y, z) {
    const perm = this.perm;
    const fx = Math.floor(x), fy = Math.floor(y), fz = Math.floor(z);
    const X = fx & 255, Y = fy & 255, Z = fz & 255;
    x -= fx; y -= fy; z -= fz;
    const u = fade(x), v = fade(y), w = fade(z);
    const A = perm[X] + Y, AA = perm[A] + Z, AB = perm[A + 1] + Z;
    const B = perm[X + 1] + Y, BA = perm[B] + Z, BB = perm[B + 1] + Z;
    const g = (h, dx, dy, dz) => {
      const k = (h & 15) * 3;
      return GRAD[k] * dx + GRAD[k + 1] * dy + GRAD[k + 2] * dz;
    };
    const x1 = x - 1, y1 = y - 1, z1 = z - 1;
    const l0 = g(perm[AA], x, y, z) + u * (g(perm[BA], x1, y, z) - g(perm[AA], x, y, z));
    const l1 = g(perm[AB], x, y1, z) + u * (g(perm[BB], x1, y1, z) - g(perm[AB], x, y1, z));
    const l2 = g(perm[AA + 1], x, y, z1) + u * (g(perm[BA + 1], x1, y, z1) - g(perm[AA + 1], x, y, z1));
    const l3 = g(perm[AB + 1], x, y1, z1) + u * (g(perm[BB + 1], x1, y1, z1) - g(perm[AB + 1], x, y1, z1));
    const m0 = l0 + v * (l1 - l0);
    const m1 = l2 + v * (l3 - l2);
    return m0 + w * (m1 - m0);
  }

  /** Fractal Brownian motion, roughly in [-1, 1]. */
  fbm(x, y, z, octaves = 5, lacunarity = 2, gain = 0.5) {
    let sum = 0, amp = 1, norm = 0;
    for (let i = 0; i < octaves; i++) {
      sum += amp * this.noise(x, y, z);
      norm += amp;
      amp *= gain;
      // Offsets decorrelate the octaves and avoid the lattice origin.
      x = x * lacunarity + 17.13;
      y = y * lacunarity + 31.71;
      z = z * lacunarity + 7.37;
    }
    return sum / norm * 1.6;
  }

  /** Ridged multifractal in [0, 1]: sharp crests, good for mountains and dust lanes. */
  ridged(x, y, z, octaves = 5, lacunarity = 2, gain = 0.5) {
    let sum = 0, amp = 1, norm = 0;
    for (let i = 0; i < octaves; i++) {
      const n = 1 - Math.abs(this.noise(x, y, z));
      sum += amp * n * n;
      norm += amp;
      amp *= gain;
      x = x * lacunarity + 11.3;
      y = y * lacunarity + 5.9;
      z = z * lacunarity + 23.1;
    }
    return sum / norm;
  }

  /** Cellular (Worley) noise: distances to the nearest and second nearest feature points. */
  worley(x, y, z) {
    const perm = this.perm;
    const ix = Math.floor(x), iy = Math.floor(y), iz = Math.floor(z);
    let f1 = 1e9, f2 = 1e9;
    for (let dz = -1; dz <= 1; dz++) {
      for (let dy = -1; dy <= 1; dy++) {
        for (let dx = -1; dx <= 1; dx++) {
          const cx = ix + dx, cy = iy + dy, cz = iz + dz;
          const h = perm[(perm[(perm[cx & 255] + (cy & 255)) & 511] + (cz & 255)) & 511];
          const h2 = perm[(h + 101) & 511];
          const h3 = perm[(h2 + 57) & 511];
          const px = cx + h / 255, py = cy + h2 / 255, pz = cz + h3 / 255;
          const ddx = px - x, ddy = py - y, ddz = pz - z;
          const d = ddx * ddx + ddy * ddy + ddz * ddz;
          if (d < f1) { f2 = f1; f1 = d; } else if (d < f2) { f2 = d; }
        }
      }
    }
    return [Math.sqrt(f1), Math.sqrt(f2)];
  }
}

export function clamp(x, a = 0, b = 1) {
  return x < a ? a : x > b ? b : x;
}

export function smoothstep(a, b, x) {
  const t = clamp((x - a) / (b - a));
  return t * t * (3 - 2 * t);
}

export function lerp(a, b, t) {
  return a + (b - a) * t;
}

/** Linear interpolation of two RGB triples. */
export function mix3(c1, c2, t) {
  return [c1[0] + (c2[0] - c1[0]) * t, c1[1] + (c2[1] - c1[1]) * t, c1[2] + (c2[2] - c1[2]) * t];
}

/** Colour ramp: stops is [[position, [r, g, b]], ...] sorted by position. */
export function ramp(stops, t) {
  if (t <= stops[0][0]) return stops[0][1];
  for (let i = 1; i < stops.length; i++) {
    if (t <= stops[i][0]) {
      const [p0, c0] = stops[i - 1];
      const [p1, c1] = stops[i];
      return mix3(c0, c1, (t - p0) / (p1 - p0));
    }
  }
  return stops[stops.length - 1][1];
}
