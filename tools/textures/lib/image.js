// Float RGBA images, equirectangular helpers and PNG output.
import fs from 'node:fs';
import path from 'node:path';
import pngjs from 'pngjs';
import jpeg from 'jpeg-js';

const { PNG } = pngjs;
const DEG = Math.PI / 180;

/** An RGBA image with float channels in [0, 1]. */
export class Image {
  constructor(width, height) {
    this.width = width;
    this.height = height;
    this.data = new Float32Array(width * height * 4);
  }

  set(x, y, r, g, b, a = 1) {
    const k = (y * this.width + x) * 4;
    this.data[k] = r;
    this.data[k + 1] = g;
    this.data[k + 2] = b;
    this.data[k + 3] = a;
  }

  get(x, y) {
    const k = (y * this.width + x) * 4;
    return [this.data[k], this.data[k + 1], this.data[k + 2], this.data[k + 3]];
  }

  /**
   * Bilinear sample of an equirectangular map at longitude/latitude in degrees.
   * Longitude wraps around; latitude clamps at the poles.
   */
  sampleLonLat(lonDeg, latDeg) {
    const w = this.width, h = this.height;
    let fx = ((lonDeg + 180) / 360) * w - 0.5;
    let fy = ((90 - latDeg) / 180) * h - 0.5;
    fx = ((fx % w) + w) % w;
    if (fy < 0) fy = 0;
    if (fy > h - 1) fy = h - 1;
    const x0 = Math.floor(fx), y0 = Math.floor(fy);
    const x1 = (x0 + 1) % w, y1 = Math.min(y0 + 1, h - 1);
    const tx = fx - x0, ty = fy - y0;
    const d = this.data;
    const out = [0, 0, 0, 0];
    const k00 = (y0 * w + x0) * 4, k10 = (y0 * w + x1) * 4;
    const k01 = (y1 * w + x0) * 4, k11 = (y1 * w + x1) * 4;
    for (let c = 0; c < 4; c++) {
      const top = d[k00 + c] + (d[k10 + c] - d[k00 + c]) * tx;
      const bot = d[k01 + c] + (d[k11 + c] - d[k01 + c]) * tx;
      out[c] = top + (bot - top) * ty;
    }
    return out;
  }
}

/**
 * Visits every pixel of an equirectangular map.
 * Pixel column x covers longitude -180 (left edge) to +180 (right edge);
 * pixel row y covers latitude +90 (top edge) to -90 (bottom edge).
 * The callback gets (x, y, lonDeg, latDeg, px, py, pz) where (px, py, pz) is the unit
 * vector of that point (pz towards the north pole), so 3D noise wraps seamlessly.
 * It returns [r, g, b] or [r, g, b, a].
 */
export function fillEquirect(img, fn) {
  const w = img.width, h = img.height;
  const cosLon = new Float64Array(w), sinLon = new Float64Array(w), lons = new Float64Array(w);
  for (let x = 0; x < w; x++) {
    const lon = ((x + 0.5) / w) * 360 - 180;
    lons[x] = lon;
    cosLon[x] = Math.cos(lon * DEG);
    sinLon[x] = Math.sin(lon * DEG);
  }
  const d = img.data;
  for (let y = 0; y < h; y++) {
    const lat = 90 - ((y + 0.5) / h) * 180;
    const cl = Math.cos(lat * DEG), sl = Math.sin(lat * DEG);
    for (let x = 0; x < w; x++) {
      const c = fn(x, y, lons[x], lat, cl * cosLon[x], cl * sinLon[x], sl);
      const k = (y * w + x) * 4;
      d[k] = c[0];
      d[k + 1] = c[1];
      d[k + 2] = c[2];
      d[k + 3] = c.length > 3 ? c[3] : 1;
    }
  }
  return img;
}

/** Unit vector of a longitude/latitude in degrees (z towards north). */
export function lonLatToVec(lonDeg, latDeg) {
  const cl = Math.cos(latDeg * DEG);
  return [cl * Math.cos(lonDeg * DEG), cl * Math.sin(lonDeg * DEG), Math.sin(latDeg * DEG)];
}

/** Angle in degrees between two points given as longitude/latitude in degrees. */
export function angularDistance(lon1, lat1, lon2, lat2) {
  const a = lonLatToVec(lon1, lat1), b = lonLatToVec(lon2, lat2);
  const dot = a[0] * b[0] + a[1] * b[1] + a[2] * b[2];
  return Math.acos(Math.max(-1, Math.min(1, dot))) / DEG;
}

/** Longitude difference wrapped into [-180, 180). */
export function wrapLon(d) {
  return ((((d + 180) % 360) + 360) % 360) - 180;
}

function toByte(v) {
  const b = Math.round(v * 255);
  return b < 0 ? 0 : b > 255 ? 255 : b;
}

/**
 * Writes the image as a PNG (maximum zlib compression). With alpha=false the file is
 * stored as 8-bit RGB, with alpha=true as 8-bit RGBA. Returns the byte size written.
 */
export function savePNG(file, img, { alpha = false } = {}) {
  const png = new PNG({ width: img.width, height: img.height });
  const src = img.data;
  const dst = png.data;
  for (let i = 0; i < src.length; i++) dst[i] = toByte(src[i]);
  if (!alpha) for (let i = 3; i < dst.length; i += 4) dst[i] = 255;
  const buf = PNG.sync.write(png, {
    colorType: alpha ? 6 : 2,
    inputColorType: 6,
    inputHasAlpha: true,
    deflateLevel: 9,
    deflateStrategy: 1,
  });
  fs.mkdirSync(path.dirname(file), { recursive: true });
  fs.writeFileSync(file, buf);
  return buf.length;
}

/**
 * Gives fully transparent pixels the colour of their nearest visible neighbours, so that
 * texture filtering and mipmapping do not pull dark fringes in around the edges.
 * Alpha itself is left unchanged.
 */
export function bleedTransparent(img, passes = 12) {
  const w = img.width, h = img.height, d = img.data;
  let known = new Uint8Array(w * h);
  for (let i = 0; i < w * h; i++) known[i] = d[i * 4 + 3] > 0 ? 1 : 0;
  for (let p = 0; p < passes; p++) {
    const next = known.slice();
    let changed = false;
    for (let y = 0; y < h; y++) {
      for (let x = 0; x < w; x++) {
        const i = y * w + x;
        if (known[i]) continue;
        let r = 0, g = 0, b = 0, n = 0;
        for (let dy = -1; dy <= 1; dy++) {
          const yy = y + dy;
          if (yy < 0 || yy >= h) continue;
          for (let dx = -1; dx <= 1; dx++) {
            const xx = x + dx;
            if (xx < 0 || xx >= w) continue;
            const j = yy * w + xx;
            if (!known[j]) continue;
            r += d[j * 4]; g += d[j * 4 + 1]; b += d[j * 4 + 2]; n++;
          }
        }
        if (n) {
          d[i * 4] = r / n; d[i * 4 + 1] = g / n; d[i * 4 + 2] = b / n;
          next[i] = 1;
          changed = true;
        }
      }
    }
    known = next;
    if (!changed) break;
  }
  // Whatever is still unreached takes the mean visible colour.
  let r = 0, g = 0, b = 0, n = 0;
  for (let i = 0; i < w * h; i++) if (known[i]) { r += d[i * 4]; g += d[i * 4 + 1]; b += d[i * 4 + 2]; n++; }
  if (n) for (let i = 0; i < w * h; i++) if (!known[i]) { d[i * 4] = r / n; d[i * 4 + 1] = g / n; d[i * 4 + 2] = b / n; }
  return img;
}

/** The image as baseline JPEG bytes (RGB) at a quality of 1 to 100. */
export function encodeJPEG(img, quality) {
  const data = Buffer.alloc(img.width * img.height * 4);
  const src = img.data;
  for (let i = 0; i < src.length; i++) data[i] = (i & 3) === 3 ? 255 : toByte(src[i]);
  return jpeg.encode({ data, width: img.width, height: img.height }, quality).data;
}

/** Writes the image as a JPEG; returns the byte size written. */
export function saveJPEG(file, img, quality) {
  const buf = encodeJPEG(img, quality);
  fs.mkdirSync(path.dirname(file), { recursive: true });
  fs.writeFileSync(file, buf);
  return buf.length;
}
