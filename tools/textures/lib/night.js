// The Earth's night side: warm city lights on dark land, in the globe's equirectangular layout.
// world-atlas has coastlines and country borders but no population, so the density of lights
// is made up from three things: a brightness for each country (roughly how many lit towns it
// has per area), more lights near the coasts, and a hand-placed list of the great city
// regions. Seeded noise breaks it into clusters of towns; seeded dots are the towns. It is a
// plausible picture, not a map of real lights.
import fs from 'node:fs';
import { createRequire } from 'node:module';
import { feature } from 'topojson-client';
import { Noise3, rng, clamp, smoothstep, mix3 } from './noise.js';
import { Image, lonLatToVec, wrapLon } from './image.js';
import { loadLand, rasteriseLand, distanceTo } from './earth.js';
import { finish } from './draw.js';

/**
 * An ES module has no built-in require, so one is made here. countryLevels needs it to find the
 * world-atlas JSON by package name, wherever Node has installed the package.
 */
const require = createRequire(import.meta.url);
/**
 * Radians per degree: multiply by it before Math.cos, divide by it after Math.asin.
 */
const DEG = Math.PI / 180;

// Brightness of the spread-out lights in a country, 0..1; countries not named get DEFAULT.
const DEFAULT = 0.025;
/**
 * The keys are compared exactly with the name property in the atlas, including its shortened forms
 * such as 'Dominican Rep.'. A misspelt key raises no error: that country simply falls back to
 * DEFAULT.
 */
const COUNTRY = {
  'Belgium': 1, 'Netherlands': 1, 'Luxembourg': 0.9, 'Germany': 0.75, 'United Kingdom': 0.75,
  'Italy': 0.7, 'France': 0.6, 'Switzerland': 0.65, 'Austria': 0.55, 'Denmark': 0.55, 'Czechia': 0.6,
  'Poland': 0.55, 'Hungary': 0.5, 'Slovakia': 0.45, 'Slovenia': 0.5, 'Croatia': 0.4, 'Spain': 0.5,
  'Portugal': 0.55, 'Ireland': 0.35, 'Serbia': 0.4, 'Bosnia and Herz.': 0.3, 'Romania': 0.4,
  'Bulgaria': 0.35, 'Greece': 0.45, 'Albania': 0.3, 'Macedonia': 0.3, 'Montenegro': 0.3, 'Kosovo': 0.3,
  'Ukraine': 0.38, 'Belarus': 0.32, 'Moldova': 0.3, 'Lithuania': 0.3, 'Latvia': 0.25, 'Estonia': 0.25,
  'Sweden': 0.16, 'Norway': 0.1, 'Finland': 0.12, 'Iceland': 0.05, 'Cyprus': 0.5, 'Malta': 0.8,
  'Turkey': 0.42, 'Israel': 0.85, 'Palestine': 0.5, 'Lebanon': 0.75, 'Syria': 0.28, 'Jordan': 0.28,
  'Iraq': 0.25, 'Iran': 0.26, 'Kuwait': 0.9, 'Qatar': 0.9, 'Bahrain': 1, 'United Arab Emirates': 0.7,
  'Saudi Arabia': 0.18, 'Oman': 0.12, 'Yemen': 0.08, 'Azerbaijan': 0.3, 'Armenia': 0.3, 'Georgia': 0.25,
  'Egypt': 0.04, 'Libya': 0.06, 'Tunisia': 0.3, 'Algeria': 0.08, 'Morocco': 0.22,
  'Nigeria': 0.12, 'Ghana': 0.1, 'South Africa': 0.2, 'Kenya': 0.05, 'Senegal': 0.07,
  "Côte d'Ivoire": 0.07, 'Ethiopia': 0.03, 'Angola': 0.04, 'Zimbabwe': 0.05,
  'India': 0.55, 'Bangladesh': 0.45, 'Pakistan': 0.32, 'Sri Lanka': 0.3, 'Nepal': 0.12,
  'China': 0.1, 'Taiwan': 0.9, 'South Korea': 0.95, 'North Korea': 0.01, 'Japan': 0.85,
  'Hong Kong': 1, 'Macao': 1, 'Singapore': 1, 'Vietnam': 0.3, 'Thailand': 0.3, 'Malaysia': 0.32,
  'Philippines': 0.22, 'Indonesia': 0.14, 'Cambodia': 0.06, 'Laos': 0.04, 'Myanmar': 0.05,
  'Mongolia': 0.01, 'Kazakhstan': 0.06, 'Uzbekistan': 0.2, 'Turkmenistan': 0.08, 'Kyrgyzstan': 0.1,
  'Tajikistan': 0.08, 'Afghanistan': 0.03, 'Russia': 0.04,
  'United States of America': 0.3, 'Canada': 0.03, 'Mexico': 0.28, 'Puerto Rico': 0.8, 'Cuba': 0.15,
  'Dominican Rep.': 0.25, 'Jamaica': 0.25, 'Guatemala': 0.18, 'El Salvador': 0.3, 'Honduras': 0.12,
  'Costa Rica': 0.25, 'Panama': 0.2, 'Colombia': 0.18, 'Venezuela': 0.2, 'Ecuador': 0.15, 'Peru': 0.1,
  'Brazil': 0.07, 'Argentina': 0.1, 'Chile': 0.12, 'Uruguay': 0.2, 'Paraguay': 0.1, 'Bolivia': 0.06,
  'Australia': 0.015, 'New Zealand': 0.12,
  'Antarctica': 0, 'Greenland': 0.004, 'Fr. S. Antarctic Lands': 0, 'Heard I. and McDonald Is.': 0,
  'S. Geo. and the Is.': 0, 'Falkland Is.': 0.02, 'W. Sahara': 0.01,
};

// Great city regions: [longitude, latitude, brightness, radius in degrees].
const CITIES = [
  // Europe
  [-0.1, 51.5, 1.0, 1.0], [2.35, 48.86, 0.95, 0.9], [6.9, 51.3, 1.0, 1.2], [4.5, 51.9, 0.8, 0.8],
  [13.4, 52.5, 0.6, 0.6], [9.2, 45.5, 0.85, 0.9], [12.5, 41.9, 0.6, 0.6], [14.3, 40.85, 0.55, 0.5],
  [-3.7, 40.4, 0.75, 0.6], [2.17, 41.4, 0.6, 0.5], [-9.14, 38.7, 0.5, 0.5], [-2.2, 53.5, 0.7, 0.9],
  [-1.9, 52.5, 0.55, 0.6], [-4.25, 55.86, 0.4, 0.5], [-6.26, 53.35, 0.4, 0.4], [16.37, 48.2, 0.45, 0.5],
  [21.0, 52.23, 0.45, 0.5], [19.04, 47.5, 0.4, 0.5], [14.42, 50.08, 0.4, 0.4], [23.7, 37.98, 0.5, 0.5],
  [26.1, 44.43, 0.4, 0.4], [30.5, 50.45, 0.45, 0.5], [37.6, 55.75, 0.95, 1.0], [30.3, 59.94, 0.6, 0.6],
  [28.97, 41.0, 0.8, 0.7], [32.85, 39.93, 0.4, 0.4], [10.0, 53.55, 0.45, 0.5], [11.58, 48.14, 0.4, 0.5],
  [8.68, 50.11, 0.5, 0.6], [4.85, 45.76, 0.35, 0.4], [5.37, 43.3, 0.4, 0.5], [18.07, 59.33, 0.3, 0.4],
  [12.57, 55.68, 0.3, 0.4], [10.75, 59.91, 0.2, 0.3], [24.94, 60.17, 0.2, 0.3], [27.56, 53.9, 0.3, 0.3],
  [49.1, 55.8, 0.25, 0.4], [60.6, 56.84, 0.25, 0.4], [82.9, 55.03, 0.2, 0.4], [44.5, 48.7, 0.2, 0.4],
  [39.7, 47.23, 0.25, 0.4], [36.25, 50.0, 0.25, 0.4],
  // Middle East and Africa
  [31.24, 30.04, 0.9, 0.8], [29.92, 31.2, 0.45, 0.4], [35.2, 31.9, 0.6, 0.5], [51.4, 35.7, 0.6, 0.6],
  [44.4, 33.3, 0.45, 0.5], [46.7, 24.7, 0.55, 0.6], [39.2, 21.5, 0.45, 0.5], [55.3, 25.2, 0.7, 0.6],
  [54.4, 24.45, 0.4, 0.4], [51.53, 25.3, 0.4, 0.3], [47.98, 29.37, 0.45, 0.3], [50.06, 26.2, 0.4, 0.4],
  [3.4, 6.5, 0.55, 0.5], [7.5, 9.05, 0.25, 0.4], [-0.2, 5.6, 0.25, 0.4], [-4.0, 5.35, 0.25, 0.4],
  [-17.45, 14.7, 0.2, 0.3], [-7.6, 33.57, 0.45, 0.5], [-6.84, 34.0, 0.3, 0.4], [3.05, 36.75, 0.4, 0.5],
  [10.18, 36.8, 0.35, 0.4], [13.19, 32.89, 0.25, 0.3], [36.82, -1.29, 0.3, 0.4], [38.74, 9.03, 0.2, 0.3],
  [32.58, 0.35, 0.15, 0.3], [39.28, -6.8, 0.2, 0.3], [28.05, -26.2, 0.65, 0.8], [18.42, -33.92, 0.4, 0.4],
  [31.03, -29.86, 0.35, 0.4], [15.3, -4.3, 0.25, 0.4], [13.23, -8.84, 0.2, 0.3], [31.05, -17.83, 0.12, 0.3],
  [32.53, 15.5, 0.25, 0.4], [47.5, -18.9, 0.1, 0.3],
  // South and East Asia
  [77.2, 28.6, 0.95, 1.0], [72.88, 19.08, 0.9, 0.8], [88.36, 22.57, 0.85, 0.8], [80.27, 13.08, 0.65, 0.6],
  [77.59, 12.97, 0.65, 0.6], [78.48, 17.39, 0.6, 0.6], [72.57, 23.02, 0.5, 0.5], [73.85, 18.52, 0.45, 0.5],
  [80.95, 26.85, 0.45, 0.6], [75.8, 26.9, 0.4, 0.5], [85.14, 25.6, 0.4, 0.5], [76.3, 10.0, 0.45, 0.7],
  [90.4, 23.8, 0.75, 0.6], [67.0, 24.86, 0.7, 0.6], [74.35, 31.55, 0.65, 0.6], [73.05, 33.7, 0.35, 0.4],
  [79.86, 6.93, 0.3, 0.4], [85.32, 27.7, 0.2, 0.3],
  [121.47, 31.23, 1.0, 1.2], [116.4, 39.9, 0.95, 1.0], [113.26, 23.13, 1.0, 1.3], [114.1, 22.5, 0.9, 0.6],
  [117.2, 39.13, 0.6, 0.6], [104.07, 30.67, 0.6, 0.8], [106.55, 29.56, 0.55, 0.7], [114.3, 30.6, 0.6, 0.7],
  [108.94, 34.34, 0.5, 0.6], [118.8, 32.06, 0.6, 0.7], [120.15, 30.28, 0.6, 0.7], [113.65, 34.76, 0.55, 0.7],
  [117.0, 36.67, 0.5, 0.7], [120.38, 36.07, 0.45, 0.5], [123.43, 41.8, 0.45, 0.6], [126.63, 45.75, 0.35, 0.5],
  [119.3, 26.08, 0.45, 0.6], [112.98, 28.2, 0.45, 0.6], [102.7, 25.04, 0.3, 0.4], [87.6, 43.8, 0.2, 0.4],
  [121.5, 25.05, 0.85, 0.7], [120.3, 22.6, 0.6, 0.5],
  [126.98, 37.57, 1.0, 0.8], [129.07, 35.18, 0.55, 0.5], [139.69, 35.69, 1.0, 1.2], [135.5, 34.69, 0.95, 0.9],
  [136.9, 35.18, 0.7, 0.6], [130.4, 33.6, 0.5, 0.5], [141.35, 43.06, 0.35, 0.4], [140.87, 38.27, 0.3, 0.4],
  [125.75, 39.03, 0.12, 0.3],
  [100.5, 13.75, 0.8, 0.7], [106.7, 10.78, 0.65, 0.6], [105.85, 21.03, 0.6, 0.6], [101.69, 3.14, 0.6, 0.6],
  [103.82, 1.35, 0.7, 0.4], [106.85, -6.2, 0.85, 0.8], [112.75, -7.25, 0.55, 0.6], [110.4, -7.0, 0.55, 0.8],
  [120.98, 14.6, 0.75, 0.7], [123.9, 10.3, 0.3, 0.4], [96.16, 16.8, 0.25, 0.4], [104.92, 11.56, 0.2, 0.3],
  [69.24, 41.3, 0.35, 0.4], [76.9, 43.25, 0.3, 0.4], [71.45, 51.17, 0.15, 0.3], [69.2, 34.5, 0.15, 0.3],
  // The Americas
  [-74.0, 40.7, 1.0, 1.2], [-75.16, 39.95, 0.75, 0.7], [-77.04, 38.9, 0.75, 0.7], [-76.6, 39.3, 0.55, 0.5],
  [-71.06, 42.36, 0.75, 0.7], [-87.63, 41.88, 0.95, 1.0], [-83.05, 42.33, 0.6, 0.7], [-81.7, 41.5, 0.45, 0.5],
  [-79.99, 40.44, 0.45, 0.5], [-84.39, 33.75, 0.7, 0.8], [-80.19, 25.76, 0.8, 0.8], [-82.46, 27.95, 0.5, 0.6],
  [-81.38, 28.54, 0.45, 0.5], [-95.37, 29.76, 0.8, 0.8], [-96.8, 32.78, 0.8, 0.8], [-98.49, 29.42, 0.45, 0.5],
  [-97.74, 30.27, 0.4, 0.5], [-90.07, 29.95, 0.35, 0.5], [-90.2, 38.63, 0.5, 0.6], [-94.58, 39.1, 0.45, 0.5],
  [-93.27, 44.98, 0.5, 0.6], [-86.16, 39.77, 0.45, 0.5], [-84.5, 39.1, 0.45, 0.5], [-83.0, 39.96, 0.45, 0.5],
  [-86.78, 36.16, 0.4, 0.5], [-80.84, 35.23, 0.45, 0.6], [-78.64, 35.78, 0.35, 0.5], [-77.43, 37.54, 0.35, 0.4],
  [-76.29, 36.85, 0.35, 0.4], [-88.0, 43.04, 0.35, 0.4], [-104.99, 39.74, 0.5, 0.6], [-111.89, 40.76, 0.35, 0.5],
  [-112.07, 33.45, 0.6, 0.7], [-115.14, 36.17, 0.55, 0.5], [-118.24, 34.05, 1.0, 1.1], [-117.16, 32.72, 0.6, 0.5],
  [-122.42, 37.77, 0.85, 0.8], [-121.49, 38.58, 0.4, 0.5], [-122.33, 47.61, 0.6, 0.7], [-122.68, 45.52, 0.45, 0.5],
  [-79.38, 43.65, 0.75, 0.8], [-73.57, 45.5, 0.6, 0.6], [-75.7, 45.42, 0.3, 0.4], [-123.12, 49.28, 0.45, 0.5],
  [-114.07, 51.05, 0.35, 0.4], [-113.49, 53.55, 0.3, 0.4], [-97.14, 49.9, 0.2, 0.3], [-71.2, 46.8, 0.25, 0.3],
  [-157.86, 21.31, 0.3, 0.3], [-149.9, 61.22, 0.15, 0.3],
  [-99.13, 19.43, 1.0, 1.0], [-103.35, 20.67, 0.5, 0.5], [-100.31, 25.69, 0.55, 0.5], [-106.42, 31.7, 0.3, 0.4],
  [-117.04, 32.5, 0.35, 0.3], [-98.2, 19.04, 0.35, 0.4], [-89.6, 20.97, 0.2, 0.3], [-86.85, 21.16, 0.2, 0.3],
  [-90.5, 14.63, 0.3, 0.4], [-84.09, 9.93, 0.25, 0.3], [-79.52, 8.98, 0.3, 0.3], [-82.37, 23.11, 0.25, 0.4],
  [-69.9, 18.48, 0.3, 0.4], [-66.1, 18.4, 0.4, 0.4],
  [-74.07, 4.71, 0.55, 0.5], [-75.57, 6.24, 0.4, 0.4], [-76.53, 3.45, 0.35, 0.4], [-66.9, 10.48, 0.5, 0.5],
  [-71.64, 10.65, 0.3, 0.4], [-78.47, -0.18, 0.3, 0.4], [-79.9, -2.19, 0.3, 0.4], [-77.04, -12.05, 0.6, 0.5],
  [-68.15, -16.5, 0.2, 0.3], [-70.65, -33.45, 0.55, 0.5], [-58.38, -34.6, 0.85, 0.8], [-64.18, -31.42, 0.35, 0.4],
  [-60.64, -32.95, 0.3, 0.4], [-68.83, -32.89, 0.2, 0.3], [-56.16, -34.9, 0.3, 0.4], [-57.58, -25.3, 0.2, 0.3],
  [-46.63, -23.55, 1.0, 1.1], [-43.17, -22.9, 0.85, 0.8], [-43.94, -19.92, 0.55, 0.6], [-47.88, -15.79, 0.4, 0.5],
  [-49.27, -25.43, 0.45, 0.5], [-51.23, -30.03, 0.45, 0.5], [-38.5, -12.97, 0.45, 0.5], [-34.88, -8.05, 0.45, 0.5],
  [-38.54, -3.72, 0.45, 0.5], [-49.25, -16.68, 0.35, 0.4], [-48.5, -1.45, 0.3, 0.4], [-60.02, -3.12, 0.3, 0.4],
  [-47.06, -22.9, 0.5, 0.6], [-48.55, -27.6, 0.3, 0.5],
  // Australia and New Zealand
  [151.21, -33.87, 0.75, 0.6], [144.96, -37.81, 0.7, 0.6], [153.03, -27.47, 0.5, 0.5], [115.86, -31.95, 0.5, 0.5],
  [138.6, -34.93, 0.4, 0.4], [149.13, -35.28, 0.15, 0.2], [147.33, -42.88, 0.1, 0.2], [174.76, -36.85, 0.35, 0.4],
  [172.64, -43.53, 0.15, 0.3], [174.78, -41.29, 0.15, 0.3],
];

// Corridors of lights along rivers and coasts: polylines of [lon, lat], brightness, half-width.
const CORRIDORS = [
  { b: 0.75, w: 0.35, pts: [[31.0, 31.3], [31.2, 30.0], [30.9, 28.5], [31.0, 27.2], [32.6, 25.7], [32.9, 24.1]] }, // the Nile
  { b: 0.45, w: 0.7, pts: [[-77.4, 38.9], [-75.2, 40.0], [-74.0, 40.8], [-72.9, 41.3], [-71.1, 42.4]] },            // Boston to Washington
  { b: 0.35, w: 0.5, pts: [[-83.0, 42.3], [-81.0, 41.2], [-79.0, 43.1], [-76.0, 43.1], [-73.8, 42.7]] },            // the Great Lakes
  { b: 0.3, w: 0.5, pts: [[-84.4, 33.8], [-82.0, 34.9], [-80.8, 35.2], [-78.6, 35.8], [-77.4, 37.5]] },             // the Piedmont
  { b: 0.4, w: 0.6, pts: [[-122.4, 37.8], [-121.0, 37.0], [-119.8, 36.7], [-118.2, 34.1], [-117.2, 32.7]] },        // California
  { b: 0.3, w: 0.7, pts: [[113.3, 23.1], [116.7, 23.4], [118.1, 24.5], [119.3, 26.1], [121.0, 28.0], [121.5, 31.2]] }, // south-eastern China coast
  { b: 0.35, w: 0.9, pts: [[114.3, 30.6], [116.5, 31.5], [118.8, 32.1], [120.3, 31.6], [121.5, 31.2]] },           // the Yangtze
  { b: 0.3, w: 1.0, pts: [[116.4, 39.9], [116.9, 38.0], [114.5, 38.0], [113.6, 34.8], [117.0, 36.7], [120.4, 36.1]] }, // the North China Plain
  { b: 0.4, w: 0.5, pts: [[130.4, 33.6], [132.5, 34.4], [135.5, 34.7], [136.9, 35.2], [138.4, 34.97], [139.7, 35.7], [140.9, 38.3]] }, // Japan
  { b: 0.35, w: 1.2, pts: [[74.3, 31.5], [77.2, 28.6], [80.9, 26.8], [83.0, 25.3], [85.1, 25.6], [88.4, 22.6]] },   // the Ganges plain
  { b: 0.3, w: 0.6, pts: [[-43.2, -22.9], [-45.0, -23.2], [-46.6, -23.5], [-47.1, -22.9]] },                        // Rio to São Paulo
  { b: 0.25, w: 0.6, pts: [[2.4, 48.9], [3.1, 50.6], [4.4, 50.85], [6.9, 51.3], [8.7, 50.1], [8.5, 49.0], [9.2, 48.8], [11.6, 48.1]] }, // north-west Europe
  { b: 0.2, w: 0.4, pts: [[-5.0, 36.5], [-0.4, 39.5], [2.2, 41.4], [3.0, 43.3], [5.4, 43.3], [7.3, 43.7], [8.9, 44.4], [11.2, 43.8], [12.5, 41.9], [14.3, 40.8]] }, // the Mediterranean coast
];

// Places that stay dark even in a brighter country: [lon, lat, radius lon, radius lat, how dark 0..1].
const DARK = [
  [-62, -6, 13, 8, 0.95],    // the Amazon rainforest
  [88, 35, 14, 6, 0.95],     // Tibet
  [89, 41, 12, 5, 0.85],     // the Taklamakan and the Gobi's west
  [104, 43, 10, 4, 0.7],     // the Gobi
  [48, 20, 8, 4, 0.9],       // the Empty Quarter
  [-115, 61, 30, 8, 0.9],    // northern Canada
  [-112, 41, 5, 4, 0.6],     // the Great Basin
  [-108, 34, 5, 4, 0.4],     // the south-western deserts
  [133, -25, 14, 8, 0.95],   // the Australian outback
  [105, 64, 40, 8, 0.7],     // Siberia
  [-150, 63, 14, 6, 0.95],   // Alaska
  [22, 2, 12, 9, 0.7],       // the Congo rainforest
  [10, 23, 22, 7, 0.9],      // the Sahara
];

/**
 * Distance in degrees from the point (lon, lat) to the segment a-b. It works on a flat plane with
 * the point at the origin and longitudes shrunk by the cosine of the point's latitude, so at 60°
 * north two degrees of longitude count as one. That is close enough for the short distances at
 * which corridors give light.
 */
function segmentDistance(lon, lat, a, b) {
  const k = Math.cos(lat * DEG);
  const ax = wrapLon(a[0] - lon) * k, ay = a[1] - lat;
  // b is placed by its step from a, not wrapped against the point separately, so the two ends
  // can't land on opposite sides of the map and stretch the segment across it.
  const bx = ax + wrapLon(b[0] - a[0]) * k, by = b[1] - lat;
  const vx = bx - ax, vy = by - ay;
  // Position along the segment of the spot nearest the origin, clamped to 0..1 so that beyond an
  // end the distance is taken to that end. With a at (-1, 1) and b at (3, 1), t is 4 / 16 = 0.25,
  // the nearest spot is (0, 1) and the distance 1. Neighbouring points of a corridor must differ:
  // equal ones give 0 / 0, and the resulting NaN fails the caller's dd < 3 test, so that segment
  // adds no light.
  const t = clamp(-(ax * vx + ay * vy) / (vx * vx + vy * vy));
  return Math.hypot(ax + vx * t, ay + vy * t);
}

/** Rasterises every country and returns, per pixel, that country's light level (or -1 at sea). */
function countryLevels(w, h) {
  const topo = JSON.parse(fs.readFileSync(require.resolve('world-atlas/countries-50m.json'), 'utf8'));
  const countries = feature(topo, topo.objects.countries).features;
  // -1 marks pixels that no country claims, which keeps them apart from countries whose level
  // really is 0.
  const level = new Float32Array(w * h).fill(-1);
  for (const c of countries) {
    const name = c.properties.name;
    // The test is for the key, not for a truthy value, so Antarctica's 0 stays 0 and doesn't turn
    // into DEFAULT.
    const v = name in COUNTRY ? COUNTRY[name] : DEFAULT;
    // Each country gets its own full-size coverage raster, so the time taken grows with the number
    // of countries times the number of pixels.
    const cov = rasteriseLand(c, w, h);
    // A country takes a pixel when it covers at least half of it. If two countries both reach
    // exactly half, the later one in the atlas wins. A coastal pixel shared by several countries
    // may reach half for none of them and stay at -1.
    for (let i = 0; i < w * h; i++) if (cov[i] >= 0.5) level[i] = v;
  }
  return level;
}

/**
 * Works in a fixed order: a density for each land pixel together with its maximum, then the dark
 * background with its haze, then the dots drawn by random sampling of that density, and last a
 * squeeze of the highlights. The seeds are constants, so the same size gives the same picture. The
 * number of dots and their radii in pixels don't scale with w and h, so another size changes how
 * crowded and how large the towns look.
 */
export function earthNight(w = 2048, h = 1024) {
  const land = rasteriseLand(loadLand('50m'), w, h);
  // Uses the same 0.5 threshold as the density loop, so a pixel counts as sea here exactly when
  // that loop skips it.
  const isSea = new Uint8Array(w * h);
  for (let i = 0; i < w * h; i++) isSea[i] = land[i] < 0.5 ? 1 : 0;
  const inland = distanceTo(isSea, w, h);
  const level = countryLevels(w, h);
  const noise = new Noise3(3301);
  // Every random choice for the dots comes from this one sequence. One more or one fewer call to
  // rand() in the dot loop changes all the dots after it. The noise has its own seed and isn't
  // affected.
  const rand = rng(3302);

  // Density of lights on every pixel of land.
  const density = new Float32Array(w * h);
  // The highest density found. The dot loop scales its acceptance test by it, so the density loop
  // has to finish first.
  let maxD = 0;
  for (let y = 0; y < h; y++) {
    // The half steps sample pixel centres: with 1024 rows, the first lies at about 89.91° north,
    // not at the pole itself.
    const lat = 90 - ((y + 0.5) / h) * 180;
    for (let x = 0; x < w; x++) {
      const i = y * w + x;
      // Sea pixels keep the array's initial 0, so they get no haze and no dot is centred there,
      // though a dot on the coast can still spill over the water.
      if (land[i] < 0.5) continue;
      const lon = ((x + 0.5) / w) * 360 - 180;
      // The noise is read at a point in 3D and not at (lon, lat), so the clusters have no seam at
      // 180° and no pinching at the poles.
      const [px, py, pz] = lonLatToVec(lon, lat);
      // Pixels that are land in the land raster but were claimed by no country get DEFAULT. The
      // factors below scale only this spread-out light, not the cities. The latitude factor has
      // its edges reversed so that it falls: 1 up to 55°, 0.5 at 62.5° and 0 from 70°. The coast
      // factor runs from 1.45 at distance 0 down towards 0.55.
      let base = level[i] >= 0 ? level[i] : DEFAULT;
      // Few people live in the far north and south.
      base *= smoothstep(70, 55, Math.abs(lat));
      // More towns near the sea, fewer far inland.
      base *= 0.55 + 0.9 * Math.exp(-inland[i] / 2.5);
      for (const [dl, db, rl, rb, k] of DARK) {
        // Offsets measured in the region's own radii, so u² + v² = 1 is the edge of its ellipse.
        const u = wrapLon(lon - dl) / rl, v = (lat - db) / rb;
        // At the centre a k of 0.95 leaves 5% of the light; at the edge it leaves about 79%, since
        // exp(-1.5) is 0.22. The fade has no hard border, and overlapping regions multiply, so
        // base never drops below 0.
        base *= 1 - k * Math.exp(-(u * u + v * v) * 1.5);
      }
      let city = 0;
      for (const [cl, cb, b, r] of CITIES) {
        // A cheap way out for the many cities far to the north or south. It changes no result,
        // because beyond three radii in latitude e is already above 9.
        if (Math.abs(lat - cb) > r * 3) continue;
        // The cosine is that of the city's latitude, which makes the glow round on the globe: near
        // 60° north it spans about twice as many degrees of longitude as of latitude.
        const u = (wrapLon(lon - cl) * Math.cos(cb * DEG)) / r, v = (lat - cb) / r;
        const e = u * u + v * v;
        // Cities add up, so close neighbours merge into one brighter region and the sum can exceed
        // 1. The cut at three radii is invisible, as exp(-9) is about 0.0001.
        if (e < 9) city += b * Math.exp(-e);
      }
      for (const c of CORRIDORS) {
        for (let k = 0; k + 1 < c.pts.length; k++) {
          const dd = segmentDistance(lon, lat, c.pts[k], c.pts[k + 1]) / c.w;
          // The maximum is taken, not the sum. Neighbouring segments share a point, so adding them
          // would leave a bright knot at each bend, and a corridor would also brighten the cities
          // it joins. At a distance of c.w the light has fallen to 37% of c.b.
          if (dd < 3) city = Math.max(city, c.b * Math.exp(-dd * dd));
        }
      }
      // Towns come in clusters with dark country between them.
      const clusters = smoothstep(-0.25, 0.55, noise.fbm(px * 40, py * 40, pz * 40, 4));
      // A second noise at four times the base frequency varies the brightness within each cluster,
      // around 0.6.
      const fine = 0.6 + 0.4 * noise.fbm(px * 160, py * 160, pz * 160, 2);
      // Where clusters is 0 the spread-out light vanishes, but a city keeps 55% of its strength,
      // so great cities never get lost in a gap. For city = 1, base = 0 and fine = 0.6 on full
      // land, that gives 1.1 * 0.55 * 0.6 = 0.36. The land coverage dims pixels that are partly
      // sea.
      const dens = (0.6 * base * clusters + 1.1 * city * (0.55 + 0.45 * clusters)) * fine * land[i];
      density[i] = dens;
      if (dens > maxD) maxD = dens;
    }
  }

  const img = new Image(w, h);
  const d = img.data;
  const sea = [0.004, 0.008, 0.022], ground = [0.018, 0.022, 0.032];
  // This pass assigns the colours, while the dots add to them, so it must run before any dot is
  // drawn.
  for (let i = 0; i < w * h; i++) {
    const c = mix3(sea, ground, land[i]);
    // A faint warm haze of light where towns crowd together.
    const g = 0.4 * Math.pow(density[i], 1.5);
    // The power of 1.5 in g holds back thinly lit country: a density of 1 gives 0.4, but 0.25
    // gives only 0.05. The falling weights for green and blue make the haze orange.
    d[i * 4] = c[0] + g * 1.0;
    d[i * 4 + 1] = c[1] + g * 0.62;
    d[i * 4 + 2] = c[2] + g * 0.26;
  }

  // Towns: seeded dots where the density is, warm yellow to orange, widened towards the poles
  // so they stay round on the globe.
  const colours = [[1.0, 0.86, 0.55], [1.0, 0.75, 0.4], [1.0, 0.93, 0.75], [1.0, 0.66, 0.32]];
  // Adds one Gaussian spot to the image. cx and cy are in pixels, s is the standard deviation in
  // pixels, b the peak brightness and col the tint. Values may pass 1 where spots overlap; the
  // last pass deals with that.
  const dot = (cx, cy, s, b, col) => {
    const lat = 90 - (cy / h) * 180;
    // Stretch in longitude: 2 at 60° latitude. The floor of 0.15 caps it at about 6.7, since it
    // would otherwise grow without limit towards the poles.
    const kx = 1 / Math.max(Math.cos(lat * DEG), 0.15);
    // The box reaches three standard deviations each way; for s = 0.5 at the equator that is 2
    // pixels, so 5 by 5 are visited.
    const rx = Math.ceil(s * 3 * kx), ry = Math.ceil(s * 3);
    for (let yy = Math.floor(cy) - ry; yy <= Math.floor(cy) + ry; yy++) {
      // Rows beyond a pole are dropped, whereas columns wrap round, because only the left and
      // right edges of the map meet.
      if (yy < 0 || yy >= h) continue;
      for (let xx = Math.floor(cx) - rx; xx <= Math.floor(cx) + rx; xx++) {
        // Uses xx before wrapping, so a spot that crosses the map's edge still measures its true
        // distance from cx.
        const dx = (xx + 0.5 - cx) / kx, dy = yy + 0.5 - cy;
        const g = b * Math.exp(-(dx * dx + dy * dy) / (2 * s * s));
        if (g < 0.003) continue;
        // The remainder of a negative number is negative in JavaScript, hence the second step:
        // column -1 in a 2048 wide map becomes 2047.
        const k = (yy * w + ((xx % w) + w) % w) * 4;
        d[k] += g * col[0]; d[k + 1] += g * col[1]; d[k + 2] += g * col[2];
      }
    }
  };
  const want = 75000;
  // n counts accepted dots and tries counts all draws. The cap of 400 draws per wanted dot ends
  // the loop even if too few are accepted, in which case fewer than 75000 are drawn.
  for (let n = 0, tries = 0; n < want && tries < want * 400; tries++) {
    // Uniform on the sphere, so the dots are not crowded towards the poles.
    const z = 2 * rand() - 1;
    const lon = rand() * 360 - 180;
    // Equal steps in z cut bands of equal area from a sphere, so the latitude comes from the
    // arcsine of z and not from a uniform draw.
    const lat = Math.asin(z) / DEG;
    const x = ((lon + 180) / 360) * w, y = ((90 - lat) / 180) * h;
    // The limits matter at the very edge: z = -1 gives latitude -90 and y = h, one row past the
    // last.
    const i = Math.min(h - 1, Math.floor(y)) * w + Math.min(w - 1, Math.floor(x));
    // Sampling by density to a power gathers the lights into the crowded regions.
    if (rand() * Math.pow(maxD * 0.6, 1.4) > Math.pow(density[i], 1.4)) continue;
    // A draw gets here with a chance of (density / (0.6 * maxD)) ** 1.4, and with certainty from
    // 60% of the maximum upwards. At 30% of the maximum the chance is 0.5 ** 1.4, about 0.38.
    n++;
    // The power pushes most values towards 0, giving many small faint towns and few large ones. As
    // m sets both size and brightness, they grow together: a draw of 0.5 gives m = 0.18, a radius
    // of 0.59 and a peak of 0.17.
    const m = rand() ** 2.5;
    dot(x, y, 0.5 + 0.5 * m, 0.09 + 0.45 * m, colours[Math.floor(rand() * colours.length)]);
  }
  // Runs after all the dots, as it needs the finished sums. It steps by four and changes three, so
  // the fourth channel is left alone.
  for (let i = 0; i < d.length; i += 4) {
    // Values below 0.5 stay as they are, and higher ones bend towards 1 without passing it: 1.0
    // becomes 0.82. Both parts meet at 0.5 with the same slope, so no edge shows. Each channel is
    // squeezed separately, which makes the brightest centres paler.
    for (let c = 0; c < 3; c++) d[i + c] = d[i + c] < 0.5 ? d[i + c] : 0.5 + 0.5 * (1 - Math.exp(-(d[i + c] - 0.5) / 0.5));
  }
  return finish(img);
}
