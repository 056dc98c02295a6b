#!/usr/bin/env node
// Regenerates every texture and icon of Orvane in assets/Textures/.
// Deterministic: all noise is seeded, so each run writes the same pixels.
//   node generate.js            writes everything
//   node generate.js earth sky  writes only the named textures (and their icons)
import fs from 'node:fs';
import path from 'node:path';
import { fileURLToPath } from 'node:url';
import { savePNG } from './lib/image.js';
import { mercury, moon, mars } from './lib/rocky.js';
import { venus, jupiter, saturn, uranus, neptune, sun, sunHalo } from './lib/gas.js';
import { earth } from './lib/earth.js';
import { sky, saturnRings, SATURN_RADIUS_KM, RING_INNER_KM, RING_OUTER_KM } from './lib/sky.js';
import { renderIcon } from './lib/icons.js';
import { universe } from './lib/universe.js';
import { milkyWay } from './lib/milkyway.js';
import { solarSystem } from './lib/solarsystem.js';
import { earthMap } from './lib/earthmaps.js';
import { earthNight } from './lib/night.js';
import { asteroid, comet, meteoroid, satellite, station } from './lib/smallbodies.js';
import { MOON_PHASES, moonPhase, europa, EARTH_LAYERS, earthLayers, seasonTree } from './lib/exercises.js';
import { marker } from './lib/marker.js';
import { writeAppIcons } from './lib/appicon.js';
import { desk } from './lib/desk.js';
import { session } from './lib/session.js';
import { saveJPEG } from './lib/image.js';

const here = path.dirname(fileURLToPath(import.meta.url));
const OUT = path.resolve(here, '..', '..', 'assets', 'Textures');

// name: [file, make, icon options or null, alpha]. A make function returns an image, or
// { image, mark } for a picture with a marked place: the mark is written beside it as JSON.
const TEXTURES = {
  mercury: ['Planets/mercury.png', () => mercury(1024, 512), { lon0: 20, tilt: 10 }],
  venus: ['Planets/venus.png', () => venus(1024, 512), { lon0: 0, tilt: 10, rim: [1.0, 0.95, 0.8] }],
  earth: ['Planets/earth.png', () => earth(2048, 1024), { lon0: 15, tilt: 22, rim: [0.55, 0.75, 1.0] }],
  mars: ['Planets/mars.png', () => mars(1024, 512), { lon0: 45, tilt: 15, rim: [0.95, 0.75, 0.6] }],
  jupiter: ['Planets/jupiter.png', () => jupiter(1024, 512), { lon0: 25, tilt: 6 }],
  saturn: ['Planets/saturn.png', () => saturn(1024, 512), null],
  saturnRings: ['Planets/saturn_rings.png', () => saturnRings(1024, 64), null, true],
  uranus: ['Planets/uranus.png', () => uranus(1024, 512), { lon0: 0, tilt: 10, rim: [0.85, 0.97, 1.0] }],
  neptune: ['Planets/neptune.png', () => neptune(1024, 512), { lon0: -20, tilt: 8, rim: [0.5, 0.65, 1.0] }],
  moon: ['moon.png', () => moon(1024, 512), { lon0: 0, tilt: 0 }],
  sun: ['sun.png', () => sun(1024, 512), { lon0: 0, tilt: 10, emissive: true }],
  sunHalo: ['sun_halo.png', () => sunHalo(256), null, true],
  sky: ['sky.png', () => sky(2048, 1024), null],
  // The pictures of the Earth menu.
  universe: ['Earth/universe.png', () => universe(1024, 768), null],
  milkyWay: ['Earth/milkyway.png', () => milkyWay(1024), null],
  solarSystem: ['Earth/solarsystem.png', () => solarSystem(1280, 640, texture, [RING_INNER_KM / SATURN_RADIUS_KM, RING_OUTER_KM / SATURN_RADIUS_KM]), null],
  earthMap: ['Earth/earthmap.png', () => earthMap(2048, 1024), null],
  earthNight: ['Earth/earth_night.png', () => earthNight(2048, 1024), null],
  // The icons of the satellites menu, drawn to sit beside the planet icons.
  asteroid: ['Icons/asteroid.png', () => asteroid(256), null, true],
  comet: ['Icons/comet.png', () => comet(256), null, true],
  meteoroid: ['Icons/meteoroid.png', () => meteoroid(256), null, true],
  satellite: ['Icons/satellite.png', () => satellite(256), null, true],
  // The main menu's space station button.
  station: ['Icons/station.png', () => station(256), null, true],
  // The pictures of the quiz's drag-and-drop panels.
  europa: ['Icons/europa.png', () => renderIcon(europa(512, 256), { radius: 124, lon0: 0, tilt: 10 }), null, true],
  ...Object.fromEntries(MOON_PHASES.map(([name, angle]) => ['moonPhase_' + name, [`MoonPhases/${name}.png`, () => moonPhase(texture('moon'), angle), null, true]])),
  ...Object.fromEntries(EARTH_LAYERS.map(([name]) => ['earthLayer_' + name, [`EarthLayers/${name}.png`, () => earthLayers(name, 256), null, true]])),
  ...Object.fromEntries(['spring', 'summer', 'autumn', 'winter'].map((name) => ['season_' + name, [`Seasons/${name}.png`, () => seasonTree(name, 256), null, true]])),
  marker: [null, null, null],
  appIcon: [null, null, null],
  // Test pictures of the AR tracker, written to tests/data/ar/ (see below).
  arDesks: [null, null, null],
  arSession: [null, null, null],
};

// Textures made in this run, so that pictures drawn from them (the solar system) reuse them;
// a texture another one needs is made here if it was not asked for, but not written.
const DESKS = 4;
const cache = {};
function texture(name) {
  if (!cache[name]) cache[name] = TEXTURES[name][1]();
  return cache[name];
}

const ICON_NAMES = { mercury: 1, venus: 1, earth: 1, mars: 1, jupiter: 1, saturn: 1, uranus: 1, neptune: 1, moon: 1, sun: 1 };

const wanted = process.argv.slice(2);
const all = wanted.length === 0;
if (!all) {
  for (const n of wanted) if (!TEXTURES[n]) { console.error(`unknown texture: ${n}`); process.exit(2); }
}
const need = new Set(all ? Object.keys(TEXTURES) : wanted);
if (need.has('saturn')) need.add('saturnRings');

const report = [];
const made = {};
for (const name of Object.keys(TEXTURES)) {
  if (!need.has(name) || name === 'marker' || name === 'appIcon' || name.startsWith('ar')) continue;
  const [file, make, , alpha] = TEXTURES[name];
  const t = Date.now();
  const out = cache[name] || make();
  const img = out.image || out;
  cache[name] = img;
  made[name] = img;
  const bytes = savePNG(path.join(OUT, file), img, { alpha: !!alpha });
  report.push([file, img.width, img.height, bytes, Date.now() - t]);
  if (out.mark) {
    const json = file.replace(/\.png$/, '_mark.json');
    const text = JSON.stringify({ width: img.width, height: img.height, ...out.mark }, null, 2) + '\n';
    fs.writeFileSync(path.join(OUT, json), text);
    report.push([json, img.width, img.height, text.length, 0]);
  }
}

for (const name of Object.keys(ICON_NAMES)) {
  if (!made[name]) continue;
  const t = Date.now();
  let icon;
  if (name === 'saturn') {
    // Rings reach RING_OUTER_KM: the disc is smaller so that they fit in the icon.
    const inner = RING_INNER_KM / SATURN_RADIUS_KM, outer = RING_OUTER_KM / SATURN_RADIUS_KM;
    const radius = Math.floor(125 / outer);
    icon = renderIcon(made.saturn, { radius, lon0: 0, tilt: 24, roll: 16, rings: { texture: made.saturnRings, inner, outer } });
  } else {
    icon = renderIcon(made[name], { radius: 124, ...TEXTURES[name][2] });
  }
  const file = `Icons/${name}.png`;
  const bytes = savePNG(path.join(OUT, file), icon, { alpha: true });
  report.push([file, icon.width, icon.height, bytes, Date.now() - t]);
}

// The printable AR marker (A4 landscape at 200 dpi) uses the bodies' textures.
if (need.has('marker')) {
  const t = Date.now();
  const textures = {};
  for (const name of ['earth', 'saturn', 'saturnRings', 'jupiter', 'mars', 'moon', 'sun']) textures[name] = made[name] ?? TEXTURES[name][1]();
  const img = marker(textures, { inner: RING_INNER_KM / SATURN_RADIUS_KM, outer: RING_OUTER_KM / SATURN_RADIUS_KM });
  const file = path.resolve(OUT, '..', 'AR', 'OrvaneMarker.png');
  const bytes = savePNG(file, img);
  report.push(['../AR/OrvaneMarker.png', img.width, img.height, bytes, Date.now() - t]);
}

// The program's icon for menus and launchers (packaging/icons/), drawn from the Earth and the Moon.
if (need.has('appIcon')) {
  const t = Date.now();
  const root = path.resolve(here, '..', '..', 'packaging', 'icons');
  const earthTexture = made.earth ?? texture('earth');
  const moonTexture = made.moon ?? texture('moon');
  for (const [file, w, h, bytes] of writeAppIcons(root, earthTexture, moonTexture, savePNG)) {
    report.push(['../../packaging/icons/' + file, w, h, bytes, Date.now() - t]);
  }
}

// Desks of a child's room (800 x 600 JPEG), the backgrounds the tracker's benchmark and tests
// put the marker on.
const TEST_OUT = path.resolve(here, '..', '..', 'tests', 'data', 'ar');
if (need.has('arDesks')) {
  for (let seed = 1; seed <= DESKS; seed++) {
    const t = Date.now();
    const img = desk(800, 600, seed);
    const file = `desk_${seed}.jpg`;
    report.push(['../../tests/data/ar/' + file, img.width, img.height, saveJPEG(path.join(TEST_OUT, file), img, 75), Date.now() - t]);
  }
}

// A recorded session for the desktop AR path's test: the marker over a desk, moving away and
// back, tilting, the light going out and back (Motion JPEG AVI, 320 x 240), and its true corners.
if (need.has('arSession')) {
  const t = Date.now();
  const room = desk(320, 240, 6);
  const { avi, truth } = session(path.resolve(OUT, '..', 'AR', 'OrvaneMarker.png'), room);
  fs.mkdirSync(TEST_OUT, { recursive: true });
  fs.writeFileSync(path.join(TEST_OUT, 'session.avi'), avi);
  const json = JSON.stringify(truth) + '\n';
  fs.writeFileSync(path.join(TEST_OUT, 'session.json'), json);
  report.push(['../../tests/data/ar/session.avi', truth.width, truth.height, avi.length, Date.now() - t]);
  report.push(['../../tests/data/ar/session.json', truth.width, truth.height, json.length, 0]);
}

let total = 0;
for (const [file, w, h, bytes, ms] of report) {
  total += bytes;
  console.log(`${file.padEnd(28)} ${String(w).padStart(5)} x ${String(h).padEnd(5)} ${String(bytes).padStart(9)} bytes  ${ms} ms`);
}
console.log(`${'total'.padEnd(28)} ${''.padStart(13)} ${String(total).padStart(9)} bytes`);
