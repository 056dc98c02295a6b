// The Milky Way seen from above its north pole: a barred spiral turning clockwise, with a
// warm bulge and bar, the two major arms (Perseus, Scutum-Centaurus) starting at the bar's
// ends, the two minor ones (Sagittarius, Norma with its outer extension), the short Orion
// arm between Perseus and Sagittarius, dust lanes on the arms' inner edges, and a mark where
// the Sun is. Positions follow the usual artist's maps: approximate, not a survey.
import { Noise3, rng, clamp, smoothstep, mix3 } from './noise.js';
import { Image } from './image.js';
import { addGauss, drawMark, finish } from './draw.js';

const DEG = Math.PI / 180;
const sq = (v) => v * v;

// The disc's radius, and the Sun's distance from the centre (26,000 light years) in kpc.
export const DISC_KPC = 15;
export const SUN_KPC = 0.53 * DISC_KPC;

// Arms as logarithmic spirals r = r0 * exp(k * phi). phi is the angle about the centre,
// 0 towards the Sun (straight down in the picture), growing counter-clockwise on screen;
// trailing arms of a clockwise-turning galaxy widen that way. r0 is the arm's radius on the
// line from the centre through the Sun. from/to limit the arm (degrees).
const PITCH = 12 * DEG;
const ARMS = [
  { name: 'Scutum-Centaurus', r0: 5.0, from: -30, to: 285, amp: 1.0, width: 0.62 },
  { name: 'Perseus', r0: 10.2, from: -210, to: 95, amp: 1.0, width: 0.62 },
  { name: 'Sagittarius', r0: 6.6, from: -150, to: 195, amp: 0.62, width: 0.45 },
  { name: 'Norma', r0: 3.75, from: -40, to: 350, amp: 0.55, width: 0.45 },
  { name: 'Orion', r0: SUN_KPC, from: -50, to: 55, amp: 0.7, width: 0.36, pitch: 11 * DEG },
];

// The bar: half-length and direction (towards the near end, down and to the left).
const BAR_KPC = 4.4;
const BAR_PHI = -30 * DEG;

/** Signed radial offset (kpc) of (r, phi) from an arm, and where along the arm that is (0..1). */
function armOffset(arm, r, phi) {
  const k = Math.tan(arm.pitch || PITCH);
  const from = arm.from * DEG, to = arm.to * DEG;
  let best = null;
  for (let n = -2; n <= 2; n++) {
    const p = phi + 2 * Math.PI * n;
    if (p < from - 0.6 || p > to + 0.6) continue;
    const ra = arm.r0 * Math.exp(k * p);
    const dr = (r - ra) * Math.cos(arm.pitch || PITCH);
    if (!best || Math.abs(dr) < Math.abs(best.dr)) best = { dr, t: (p - from) / (to - from), ra };
  }
  return best;
}

export function milkyWay(size = 1024) {
  const w = size, h = size;
  const noise = new Noise3(8101);
  const rand = rng(8102);
  const cx = w / 2, cy = h / 2;
  const scale = (0.45 * size) / DISC_KPC; // px per kpc
  const img = new Image(w, h);
  const d = img.data;
  const starLight = new Float32Array(w * h);

  const core = [1.0, 0.80, 0.52];
  const armBlue = [0.52, 0.70, 1.0];
  const disc = [0.95, 0.85, 0.72];
  const dust = [0.10, 0.06, 0.04];

  const bx = Math.sin(BAR_PHI), by = Math.cos(BAR_PHI);
  for (let y = 0; y < h; y++) {
    for (let x = 0; x < w; x++) {
      const X = (x + 0.5 - cx) / scale, Y = (y + 0.5 - cy) / scale;
      const r = Math.hypot(X, Y);
      const phi = Math.atan2(X, Y);
      const n1 = noise.fbm(X * 0.35, Y * 0.35, 0.5, 5);
      const n2 = noise.fbm(X * 1.6, Y * 1.6, 3.1, 4);
      const outer = smoothstep(DISC_KPC * 1.04, DISC_KPC * 0.82, r + 0.8 * n1);

      // Old stars: the bulge, the bar, and a smooth disc, all warm.
      const u = X * bx + Y * by, v = -X * by + Y * bx;
      const bulge = 1.5 * Math.exp(-sq(r / 1.1)) + 0.5 * Math.exp(-sq(r / 2.6));
      const bar = 0.85 * Math.exp(-sq(sq(u / BAR_KPC)) - sq(v / 1.0));
      const smooth = 0.3 * Math.exp(-r / 4.5) * outer;

      // Young stars along the arms: blue-white, clumpy, with dust on the inner edge.
      let arms = 0, dustCover = 0, hii = 0;
      for (const arm of ARMS) {
        const o = armOffset(arm, r, phi);
        if (!o) continue;
        const ends = smoothstep(0, 0.12, o.t) * smoothstep(1, 0.8, o.t);
        if (ends <= 0) continue;
        const wdt = arm.width * (1 + 0.4 * n1);
        const s = o.dr / wdt;
        const clumps = 0.55 + 0.45 * smoothstep(-0.4, 0.6, noise.fbm(X * 0.9 + arm.r0, Y * 0.9, 7.7, 4));
        arms += arm.amp * ends * Math.exp(-s * s) * clumps;
        // Dust sits just inside the arm, broken into feathery patches.
        const ds = (o.dr + wdt * 0.32) / (wdt * 0.2);
        const patch = smoothstep(-0.55, 0.25, noise.fbm(X * 0.8, Y * 0.8 + arm.r0, 2.2, 4)) * (0.7 + 0.3 * n2);
        dustCover = Math.max(dustCover, 0.85 * ends * Math.exp(-ds * ds) * patch * smoothstep(1.5, 3.5, r));
        hii += ends * Math.exp(-s * s * 2) * clumps;
      }
      arms *= outer * smoothstep(1.8, 3.8, r);
      // Faint dust in the inner disc crossing the bar.
      dustCover = Math.max(dustCover, 0.35 * smoothstep(0.15, 0.6, noise.ridged(X * 0.7, Y * 0.7, 4.4, 4)) * Math.exp(-sq((r - 3.2) / 1.6)));

      const mottle = 0.8 + 0.3 * n2;
      let col = [0, 0, 0];
      const add = (c, k) => { col[0] += c[0] * k; col[1] += c[1] * k; col[2] += c[2] * k; };
      add(core, bulge + bar);
      add(disc, smooth * mottle);
      add(armBlue, 1.25 * arms * mottle);
      add([1.0, 1.0, 1.0], 0.25 * arms * arms * mottle);
      col = mix3(col, dust, dustCover * clamp(0.4 + 0.8 * (arms + smooth * 2)));
      const k = (y * w + x) * 4;
      d[k] = 0.003 + col[0]; d[k + 1] = 0.004 + col[1]; d[k + 2] = 0.010 + col[2];
      starLight[y * w + x] = clamp((arms * 0.9 + smooth * 1.5) * (1 - dustCover)) + 0.3 * clamp(bulge + bar);
      d[k + 3] = hii;
    }
  }

  // Pink glowing gas clouds where stars are born, along the arms' bright clumps.
  const hiiAt = (x, y) => d[(Math.floor(y) * w + Math.floor(x)) * 4 + 3];
  for (let n = 0, tries = 0; n < 600 && tries < 200000; tries++) {
    const x = rand() * w, y = rand() * h;
    if (rand() > hiiAt(x, y) * 0.9) continue;
    n++;
    const s = 0.8 + 1.6 * rand() ** 2;
    addGauss(img, x, y, s, s, 0, [1.0, 0.42, 0.62], 0.22 + 0.3 * rand());
  }
  // Stars and young blue clusters, thickest where the light is.
  for (let n = 0, tries = 0; n < 11000 && tries < 2000000; tries++) {
    const x = rand() * w, y = rand() * h;
    const l = starLight[Math.floor(y) * w + Math.floor(x)];
    if (rand() > l * 0.9 + 0.004) continue;
    n++;
    const m = rand() ** 3;
    const blue = rand() < 0.6 ? [0.75, 0.85, 1.0] : [1.0, 0.95, 0.85];
    addGauss(img, x, y, 0.5 + 0.45 * m, 0.5 + 0.45 * m, 0, blue, 0.06 + 0.6 * m);
  }
  for (let i = 0; i < d.length; i += 4) {
    // Soft shoulder: the bright core stays golden instead of clipping to white.
    for (let c = 0; c < 3; c++) d[i + c] = 1 - Math.exp(-d[i + c] * 1.25);
    d[i + 3] = 1;
  }

  // "You are here": the Sun on the Orion arm, straight below the centre.
  const sx = cx, sy = cy + SUN_KPC * scale;
  const mark = drawMark(img, sx, sy, { radius: size * 0.024, width: size * 0.0058, angle: Math.PI / 4, length: size * 0.04, dot: true });
  return { image: finish(img), mark };
}
