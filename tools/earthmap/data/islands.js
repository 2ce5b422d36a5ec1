'use strict';
// Islands that must come out as land of a few cells at least: a point on each (longitude, latitude).
module.exports = [
  ['Great Britain', -1.5, 52.5], ['Ireland', -8.0, 53.3], ['Iceland', -18.5, 64.9],
  ['Sicily', 14.2, 37.5], ['Sardinia', 9.0, 40.0], ['Corsica', 9.1, 42.1], ['Crete', 24.9, 35.2],
  ['Cyprus', 33.2, 35.0], ['Mallorca', 3.0, 39.6], ['Zealand', 11.8, 55.5], ['Funen', 10.4, 55.3],
  ['Gotland', 18.5, 57.5], ['Honshu', 138.5, 36.5], ['Hokkaido', 142.8, 43.4], ['Kyushu', 131.0, 32.7],
  ['Shikoku', 133.5, 33.7], ['Sakhalin', 142.8, 50.0], ['Taiwan', 121.0, 23.7], ['Hainan', 109.8, 19.2],
  ['Sri Lanka', 80.7, 7.8], ['Sumatra', 101.5, -0.5], ['Java', 110.0, -7.3], ['Bali', 115.1, -8.4],
  ['Borneo', 114.0, 1.0], ['Sulawesi', 120.3, -2.0], ['New Guinea', 140.0, -5.0], ['Timor', 125.5, -9.2],
  ['Luzon', 121.0, 16.0], ['Mindanao', 125.0, 7.8], ['Tasmania', 146.5, -42.0],
  ['North Island', 175.5, -38.5], ['South Island', 170.5, -43.8], ['Madagascar', 46.8, -19.0],
  ['Cuba', -79.0, 21.8], ['Hispaniola', -71.0, 19.0], ['Jamaica', -77.3, 18.1], ['Puerto Rico', -66.5, 18.2],
  ['Newfoundland', -56.0, 48.8], ['Tierra del Fuego', -68.5, -54.0],
  ['Chiloe', -73.9, -42.6], ['Greenland', -40.0, 72.0], ['Bioko', 8.7, 3.5], ['Trinidad', -61.3, 10.4],
];
