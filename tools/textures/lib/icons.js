// Round "drawn" icons: each body's texture rendered as a lit sphere (orthographic view,
// Lambert shading with the light from the upper left and a soft terminator), RGBA with a
// transparent background. Saturn gets its rings, tilted, with shadows.
import { clamp, smoothstep, mix3 } from './noise.js';
import { Image, bleedTransparent } from './image.js';

const DEG = Math.PI / 180;

function norm(v) {
  const l = Math.hypot(v[0], v[1], v[2]);
  return [v[0] / l, v[1] / l, v[2] / l];
}
const dot = (a, b) => a[0] * b[0] + a[1] * b[1] + a[2] * b[2];
const cross = (a, b) => [a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0]];

// View space: x to the right, y up, z towards the viewer. Light from the upper left, front.
export const LIGHT = norm([-0.55, 0.5, 0.67]);

/** Lambert with a soft terminator and a little ambient light. */
function lambert(d) {
  const wrapped = smoothstep(-0.18, 0.22, d) * Math.max(d + 0.18, 0) / 1.18;
  return 0.035 + 0.965 * (0.3 * wrapped + 0.7 * Math.max(d, 0));
}

/**
 * Renders an icon.
 * opts: size (px), radius (planet radius in px), lon0 (longitude facing the viewer),
 *       tilt (degrees the north pole leans towards the viewer), roll (degrees, counter-clockwise),
 *       emissive (the Sun: no shading, limb darkening instead), rim ([r, g, b] atmosphere tint),
 *       rings ({ texture, inner, outer } in planet radii),
 *       light (view-space direction towards the light; the upper left by default).
 */
export function renderIcon(texture, opts) {
  const { size = 256, radius = 124, lon0 = 0, tilt = 15, roll = 0, emissive = false, rim = null, rings = null, light = null } = opts;
  const img = new Image(size, size);
  const e = tilt * DEG, q = roll * DEG;
  const rot = (v) => [v[0] * Math.cos(q) - v[1] * Math.sin(q), v[0] * Math.sin(q) + v[1] * Math.cos(q), v[2]];
  const P = rot([0, Math.cos(e), Math.sin(e)]);   // north pole
  const A = rot([0, -Math.sin(e), Math.cos(e)]);  // the point at (lon0, 0) faces the viewer
  const B = cross(P, A);                          // east, to the right
  const L = light ? norm(light) : LIGHT;
  const LP = dot(L, P);
  const c0 = size / 2;
  const SS = 4;

  const ringSample = (r) => {
    if (!rings || r < rings.inner || r > rings.outer) return null;
    const t = (r - rings.inner) / (rings.outer - rings.inner);
    const tw = rings.texture.width;
    const fx = clamp(t * tw - 0.5, 0, tw - 1);
    const x0 = Math.floor(fx), x1 = Math.min(x0 + 1, tw - 1), f = fx - x0;
    const a = rings.texture.get(x0, 0), b = rings.texture.get(x1, 0);
    return [a[0] + (b[0] - a[0]) * f, a[1] + (b[1] - a[1]) * f, a[2] + (b[2] - a[2]) * f, a[3] + (b[3] - a[3]) * f];
  };

  for (let y = 0; y < size; y++) {
    for (let x = 0; x < size; x++) {
      let pr = 0, pg = 0, pb = 0, pa = 0;
      for (let sy = 0; sy < SS; sy++) {
        for (let sx = 0; sx < SS; sx++) {
          const u = (x + (sx + 0.5) / SS - c0) / radius;
          const v = (c0 - (y + (sy + 0.5) / SS)) / radius;
          const rr = u * u + v * v;
          let col = null, alpha = 0, zPlanet = -Infinity;
          if (rr <= 1) {
            const n = [u, v, Math.sqrt(1 - rr)];
            zPlanet = n[2];
            const lat = Math.asin(clamp(dot(n, P), -1, 1)) / DEG;
            const lon = lon0 + Math.atan2(dot(n, B), dot(n, A)) / DEG;
            const t = texture.sampleLonLat(((lon + 540) % 360) - 180, lat);
            let c = [t[0], t[1], t[2]];
            if (emissive) {
              const mu = n[2];
              const limb = 1 - 0.45 * (1 - mu) - 0.2 * (1 - mu) * (1 - mu);
              c = [Math.min(1, c[0] * limb * 1.05), Math.min(1, c[1] * limb), c[2] * limb * 0.95];
            } else {
              const d = dot(n, L);
              let s = lambert(d);
              // Shadow of the rings on the planet.
              if (rings && Math.abs(LP) > 1e-3) {
                const tt = -dot(n, P) / LP;
                if (tt > 0) {
                  const hit = [n[0] + L[0] * tt, n[1] + L[1] * tt, n[2] + L[2] * tt];
                  const rs = ringSample(Math.hypot(hit[0], hit[1], hit[2]));
                  if (rs) s *= 1 - 0.75 * rs[3];
                }
              }
              c = [c[0] * s, c[1] * s, c[2] * s];
              if (rim) {
                const f = Math.pow(1 - n[2], 2.5) * smoothstep(-0.2, 0.4, d) * 0.6;
                c = mix3(c, rim, f);
              }
            }
            col = c;
            alpha = 1;
          }
          if (rings) {
            // Where the view ray meets the ring plane (which passes through the centre).
            const Pz = P[2];
            if (Math.abs(Pz) > 1e-4) {
              const z = -(u * P[0] + v * P[1]) / Pz;
              const Q = [u, v, z];
              const rs = ringSample(Math.hypot(u, v, z));
              if (rs && rs[3] > 0 && z > zPlanet) {
                // Lit from the sun's side; darker in the planet's shadow.
                let s = 0.45 + 0.55 * Math.abs(LP);
                const ql = dot(Q, L);
                if (ql < 0) {
                  const perp = [Q[0] - L[0] * ql, Q[1] - L[1] * ql, Q[2] - L[2] * ql];
                  if (Math.hypot(perp[0], perp[1], perp[2]) < 1) s *= 0.22;
                }
                const rc = [rs[0] * s, rs[1] * s, rs[2] * s];
                if (col) {
                  col = mix3(col, rc, rs[3]);
                } else {
                  col = rc;
                  alpha = rs[3];
                }
              }
            }
          }
          if (col) {
            pr += col[0] * alpha; pg += col[1] * alpha; pb += col[2] * alpha; pa += alpha;
          }
        }
      }
      if (pa > 0) img.set(x, y, pr / pa, pg / pa, pb / pa, pa / (SS * SS));
      else img.set(x, y, 0, 0, 0, 0);
    }
  }
  return bleedTransparent(img, 6);
}
