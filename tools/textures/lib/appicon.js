// The program's own icon for menus and launchers: the Earth with the Moon on a tilted orbit,
// on a rounded square of night sky. The pixel icons reuse the planet renderer on the Earth's
// and the Moon's own textures; the scalable one draws the same picture as SVG shapes (the
// coastlines projected from the same Natural Earth data, the light as gradients).
import fs from 'node:fs';
import path from 'node:path';
import { createRequire } from 'node:module';
import { feature } from 'topojson-client';
import { geoOrthographic, geoPath } from 'd3-geo';
import pngjs from 'pngjs';
import { rng, clamp } from './noise.js';
import { Image } from './image.js';
import { renderIcon } from './icons.js';
import { paintSDF, composite, addGauss } from './draw.js';

const require = createRequire(import.meta.url);
const { PNG } = pngjs;
const DEG = Math.PI / 180;

// The picture in units of the icon's side, with (0, 0) at the top-left corner.
export const ICON = {
  inset: 0.035,           // margin round the rounded square
  corner: 0.2,            // corner radius of the square
  earthRadius: 0.29,
  orbit: { a: 0.43, b: 0.12, angle: -20, width: 0.026 },
  moonRadius: 0.085,
  moonAt: 62,             // degrees along the orbit from its right end, towards the viewer
  earthView: { lon0: 15, tilt: 22 },
  sky: { top: [0.09, 0.13, 0.36], bottom: [0.02, 0.03, 0.12] },
  orbitColour: [1.0, 0.73, 0.3],
};

export const PNG_SIZES = [16, 24, 32, 48, 64, 128, 256, 512];
export const ICO_SIZES = [16, 24, 32, 48, 64, 128, 256];

// Stars: fixed positions in icon units, kept clear of the Earth and the orbit.
function stars() {
  const rand = rng(9101);
  const out = [];
  while (out.length < 26) {
    const x = 0.1 + 0.8 * rand(), y = 0.1 + 0.8 * rand();
    const [u, v] = orbitFrame(x, y);
    const onOrbit = Math.abs(Math.hypot(u / ICON.orbit.a, v / ICON.orbit.b) - 1) < 0.5;
    if (Math.hypot(x - 0.5, y - 0.5) < ICON.earthRadius + 0.05 || onOrbit) continue;
    out.push([x, y, 0.004 + 0.007 * rand() * rand(), 0.45 + 0.55 * rand()]);
  }
  return out;
}

// A point in the orbit's own frame: u along its long axis, v along the short one (towards the viewer below).
function orbitFrame(x, y) {
  const c = Math.cos(-ICON.orbit.angle * DEG), s = Math.sin(-ICON.orbit.angle * DEG);
  const dx = x - 0.5, dy = y - 0.5;
  return [dx * c + dy * s, -dx * s + dy * c];
}

function orbitPoint(t) {
  const { a, b, angle } = ICON.orbit;
  const u = a * Math.cos(t * DEG), v = b * Math.sin(t * DEG);
  const c = Math.cos(angle * DEG), s = Math.sin(angle * DEG);
  return [0.5 + u * c + v * s, 0.5 - u * s + v * c];
}

function roundedSquare(px, py, S) {
  const half = S * (0.5 - ICON.inset), r = S * ICON.corner;
  const qx = Math.abs(px - S / 2) - (half - r), qy = Math.abs(py - S / 2) - (half - r);
  return Math.hypot(Math.max(qx, 0), Math.max(qy, 0)) + Math.min(Math.max(qx, qy), 0) - r;
}

// Signed distance (px) to the orbit's stroke; `front` keeps only the half nearer the viewer.
function orbitSDF(S, front) {
  const { a, b, width } = ICON.orbit;
  return (px, py) => {
    const [u, v] = orbitFrame(px / S, py / S);
    if (front && v < 0) return 1e9;
    const f = Math.hypot(u / a, v / b);
    if (f === 0) return 1e9;
    const gx = u / (f * a * a), gy = v / (f * b * b);
    return (Math.abs(f - 1) / Math.hypot(gx, gy)) * S - (width * S) / 2;
  };
}

/** The icon at S x S pixels, RGBA, transparent outside the rounded square. */
export function appIcon(S, earthTexture, moonTexture) {
  const img = new Image(S, S);
  const { top, bottom } = ICON.sky;
  // Sky: a vertical gradient with a soft glow behind the Earth.
  const sky = new Image(S, S);
  for (let y = 0; y < S; y++) {
    const t = (y + 0.5) / S;
    for (let x = 0; x < S; x++) sky.set(x, y, top[0] + (bottom[0] - top[0]) * t, top[1] + (bottom[1] - top[1]) * t, top[2] + (bottom[2] - top[2]) * t, 1);
  }
  addGauss(sky, S / 2, S / 2, S * 0.3, S * 0.3, 0, [0.12, 0.22, 0.55], 0.6);
  if (S >= 48) {
    for (const [x, y, r, k] of stars()) {
      const rr = Math.max(r * S, 0.55);
      paintSDF(sky, [x * S - rr - 2, y * S - rr - 2, x * S + rr + 2, y * S + rr + 2], (px, py) => Math.hypot(px - x * S, py - y * S) - rr, [1, 0.97, 0.9], k);
    }
  }
  // The sky, cut out as the rounded square (anti-aliased over one pixel).
  for (let y = 0; y < S; y++) {
    for (let x = 0; x < S; x++) {
      const [r, g, b] = sky.get(x, y);
      img.set(x, y, r, g, b, clamp(0.5 - roundedSquare(x + 0.5, y + 0.5, S)));
    }
  }
  const box = [0, 0, S, S];
  // Small icons keep the orbit at least 1.2 px wide, so it does not vanish.
  const orbitWidth = Math.max(ICON.orbit.width * S, 1.2);
  const orbitStroke = (front) => {
    const sdf = orbitSDF(S, front);
    paintSDF(img, box, (px, py) => sdf(px, py) + (ICON.orbit.width * S) / 2 - orbitWidth / 2, ICON.orbitColour, 0.95);
  };
  orbitStroke(false);
  composite(img, renderIcon(earthTexture, { size: S, radius: ICON.earthRadius * S, ...ICON.earthView, rim: [0.55, 0.75, 1.0] }), 0, 0);
  orbitStroke(true);
  // The Moon on the near half of the orbit, drawn on a small square of its own.
  const [mx, my] = orbitPoint(ICON.moonAt);
  const mr = ICON.moonRadius * S;
  const ms = Math.ceil(2 * mr + 4);
  const ox = Math.round(mx * S - ms / 2), oy = Math.round(my * S - ms / 2);
  composite(img, renderIcon(moonTexture, { size: ms, radius: mr, lon0: 0, tilt: 0 }), ox, oy);
  return img;
}

const f2 = (v) => (Math.round(v * 100) / 100).toString();
const rgbHex = (c) => '#' + c.map((v) => Math.round(clamp(v) * 255).toString(16).padStart(2, '0')).join('');

/** The same picture as an SVG document on a 512-unit square. */
export function appIconSvg() {
  const S = 512;
  const file = require.resolve('world-atlas/land-110m.json');
  const topo = JSON.parse(fs.readFileSync(file, 'utf8'));
  const land = feature(topo, topo.objects.land);
  const R = ICON.earthRadius * S;
  const projection = geoOrthographic()
    .rotate([-ICON.earthView.lon0, -ICON.earthView.tilt])
    .scale(R)
    .translate([S / 2, S / 2])
    .clipAngle(90)
    .precision(0.5);
  const landPath = geoPath(projection).digits(1)(land);
  const { a, b, angle, width } = ICON.orbit;
  const inset = ICON.inset * S, side = S - 2 * inset, corner = ICON.corner * S;
  const [mx, my] = orbitPoint(ICON.moonAt);
  const mr = ICON.moonRadius * S;
  const starDots = stars().map(([x, y, r, k]) => `<circle cx="${f2(x * S)}" cy="${f2(y * S)}" r="${f2(Math.max(r * S, 0.8))}" fill="#fff8e6" fill-opacity="${f2(k)}"/>`).join('');
  const ellipse = `cx="256" cy="256" rx="${f2(a * S)}" ry="${f2(b * S)}" transform="rotate(${-angle} 256 256)"`;
  const orbitStyle = `fill="none" stroke="${rgbHex(ICON.orbitColour)}" stroke-width="${f2(width * S)}" stroke-opacity="0.95"`;
  // Light from the upper left, as in the pixel icons: a lit spot and a dark limb.
  return `<?xml version="1.0" encoding="UTF-8"?>
<svg xmlns="http://www.w3.org/2000/svg" width="512" height="512" viewBox="0 0 512 512">
<title>Orvane</title>
<defs>
<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="${rgbHex(ICON.sky.top)}"/><stop offset="1" stop-color="${rgbHex(ICON.sky.bottom)}"/></linearGradient>
<radialGradient id="glow" cx="256" cy="256" r="${f2(S * 0.55)}" gradientUnits="userSpaceOnUse"><stop offset="0" stop-color="#2a4cb0" stop-opacity="0.55"/><stop offset="1" stop-color="#2a4cb0" stop-opacity="0"/></radialGradient>
<radialGradient id="sea" cx="0.36" cy="0.33" r="0.75"><stop offset="0" stop-color="#2f6fc4"/><stop offset="0.6" stop-color="#174a94"/><stop offset="1" stop-color="#0a2350"/></radialGradient>
<radialGradient id="shade" cx="0.34" cy="0.3" r="0.8"><stop offset="0" stop-color="#000" stop-opacity="0"/><stop offset="0.55" stop-color="#000" stop-opacity="0.08"/><stop offset="0.85" stop-color="#000" stop-opacity="0.55"/><stop offset="1" stop-color="#000" stop-opacity="0.8"/></radialGradient>
<radialGradient id="moon" cx="0.36" cy="0.33" r="0.8"><stop offset="0" stop-color="#e6e4df"/><stop offset="0.65" stop-color="#9c9a96"/><stop offset="1" stop-color="#3e3d3b"/></radialGradient>
<clipPath id="square"><rect x="${f2(inset)}" y="${f2(inset)}" width="${f2(side)}" height="${f2(side)}" rx="${f2(corner)}"/></clipPath>
<clipPath id="near"><rect x="-256" y="256" width="1024" height="512" transform="rotate(${-angle} 256 256)"/></clipPath>
<clipPath id="globe"><circle cx="256" cy="256" r="${f2(R)}"/></clipPath>
</defs>
<g clip-path="url(#square)">
<rect width="512" height="512" fill="url(#sky)"/>
<rect width="512" height="512" fill="url(#glow)"/>
${starDots}
<ellipse ${ellipse} ${orbitStyle}/>
<circle cx="256" cy="256" r="${f2(R)}" fill="url(#sea)"/>
<path clip-path="url(#globe)" fill="#5d8a3a" stroke="#7a9a4a" stroke-width="1" d="${landPath}"/>
<circle cx="256" cy="256" r="${f2(R)}" fill="url(#shade)"/>
<circle cx="256" cy="256" r="${f2(R - 1.5)}" fill="none" stroke="#8cbcff" stroke-opacity="0.35" stroke-width="3"/>
<ellipse ${ellipse} ${orbitStyle} clip-path="url(#near)"/>
<circle cx="${f2(mx * S)}" cy="${f2(my * S)}" r="${f2(mr)}" fill="url(#moon)"/>
<circle cx="${f2(mx * S - mr * 0.25)}" cy="${f2(my * S - mr * 0.2)}" r="${f2(mr * 0.22)}" fill="#6f6d69" fill-opacity="0.6"/>
<circle cx="${f2(mx * S + mr * 0.3)}" cy="${f2(my * S + mr * 0.25)}" r="${f2(mr * 0.15)}" fill="#6f6d69" fill-opacity="0.6"/>
</g>
</svg>
`;
}

function pngBytes(img) {
  const png = new PNG({ width: img.width, height: img.height });
  for (let i = 0; i < img.data.length; i++) png.data[i] = Math.round(clamp(img.data[i]) * 255);
  return PNG.sync.write(png, { colorType: 6, inputColorType: 6, inputHasAlpha: true, deflateLevel: 9 });
}

/** A Windows icon file holding PNG pictures (the form Windows reads since Vista). */
export function icoBytes(images) {
  const header = Buffer.alloc(6 + 16 * images.length);
  header.writeUInt16LE(0, 0);
  header.writeUInt16LE(1, 2);
  header.writeUInt16LE(images.length, 4);
  const bodies = images.map(pngBytes);
  let offset = header.length;
  images.forEach((img, i) => {
    const e = 6 + 16 * i;
    header.writeUInt8(img.width >= 256 ? 0 : img.width, e);
    header.writeUInt8(img.height >= 256 ? 0 : img.height, e + 1);
    header.writeUInt8(0, e + 2);
    header.writeUInt8(0, e + 3);
    header.writeUInt16LE(1, e + 4);
    header.writeUInt16LE(32, e + 6);
    header.writeUInt32LE(bodies[i].length, e + 8);
    header.writeUInt32LE(offset, e + 12);
    offset += bodies[i].length;
  });
  return Buffer.concat([header, ...bodies]);
}

/** Writes every size of the icon below `root` (packaging/icons): the hicolor tree and the .ico. */
export function writeAppIcons(root, earthTexture, moonTexture, savePNG, id = 'org.orvane.Orvane') {
  const report = [];
  const bySize = {};
  for (const S of PNG_SIZES) {
    const img = appIcon(S, earthTexture, moonTexture);
    bySize[S] = img;
    const file = path.join(root, 'hicolor', `${S}x${S}`, 'apps', `${id}.png`);
    report.push([path.relative(root, file), S, S, savePNG(file, img, { alpha: true })]);
  }
  const svgFile = path.join(root, 'hicolor', 'scalable', 'apps', `${id}.svg`);
  fs.mkdirSync(path.dirname(svgFile), { recursive: true });
  const svg = appIconSvg();
  fs.writeFileSync(svgFile, svg);
  report.push([path.relative(root, svgFile), 512, 512, svg.length]);
  const ico = icoBytes(ICO_SIZES.map((S) => bySize[S]));
  const icoFile = path.join(root, 'orvane.ico');
  fs.writeFileSync(icoFile, ico);
  report.push([path.relative(root, icoFile), 256, 256, ico.length]);
  return report;
}
