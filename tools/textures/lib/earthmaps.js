// Flat maps of the whole Earth in the globe's equirectangular layout (Africa and Europe in
// the middle): a day map of the continents with a graticule, and the night side with city lights.
import { earth } from './earth.js';
import { finish } from './draw.js';

/** Faint lines every `step` degrees of longitude and latitude, blended over the map. */
function graticule(img, step = 30, alpha = 0.3, width = 1.3) {
  const w = img.width, h = img.height, d = img.data;
  const blend = (x, y, a) => {
    const k = (y * w + x) * 4;
    d[k] += (0.92 - d[k]) * a; d[k + 1] += (0.95 - d[k + 1]) * a; d[k + 2] += (1.0 - d[k + 2]) * a;
  };
  // How much of pixel [i, i + 1] a line of the given width centred at e covers.
  const cover = (i, e) => Math.max(0, Math.min(i + 1, e + width / 2) - Math.max(i, e - width / 2));
  for (let l = -180 + step; l < 180; l += step) {
    const e = ((l + 180) / 360) * w;
    for (let x = Math.floor(e - width); x <= Math.ceil(e + width); x++) {
      const c = cover(x, e);
      if (c > 0) for (let y = 0; y < h; y++) blend(x, y, alpha * c);
    }
  }
  for (let b = -90 + step; b < 90; b += step) {
    const e = ((90 - b) / 180) * h;
    for (let y = Math.floor(e - width); y <= Math.ceil(e + width); y++) {
      const c = cover(y, e);
      if (c > 0) for (let x = 0; x < w; x++) blend(x, y, alpha * c);
    }
  }
}

export function earthMap(w = 2048, h = 1024) {
  const img = earth(w, h, { clouds: false });
  graticule(img);
  return finish(img);
}
