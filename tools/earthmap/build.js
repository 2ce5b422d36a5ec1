'use strict';
// Builds the Earth map image and its country data from Natural Earth (world-atlas).
//   node build.js            writes ../../src/Frontiers/Content/Maps/Earth.png and out/
//   node build.js --preview  also writes preview/*.png in terrain and country colours
const fs = require('fs');
const path = require('path');
const tc = require('topojson-client');
const { Grid, ringsOf } = require('./lib/raster');
const { T, GREY, OWNABLE_LAND, isLand, buildTerrain, carveLakes } = require('./lib/terrain');
const { placeStraits } = require('./lib/straits');
const { collectCountries, assignCountries, openPasses, components, centralCell } = require('./lib/countries');
const { encodePng, decodePng } = require('./lib/png');
const terrainData = require('./data/terrain');
const straits = require('./data/straits');
const facts = require('./data/countries');
const islands = require('./data/islands');

/**
 * The window spans 360 by 142 degrees, so a cell is 0.15 degrees wide and about 0.118 high. These
 * values are also copied into projection.json for readers of the rasters.
 */
const PROJECTION = {
  projection: 'equirectangular',
  width: 2400,
  height: 1200,
  west: -180,
  east: 180,
  north: 84,
  south: -58,
};
const SEED = 20240607;
// A capital's cell and its neighbours this far never become mountain.
const CAPITAL_RADIUS = 2;
// A capital whose own cell came out as sea or as a neighbour's land (a coast or a border drawn
// at this scale) takes its country's nearest ownable cell if one is this close.
const CAPITAL_SNAP = 3;

const ROOT = path.resolve(__dirname, '..', '..');
const MAP_FILE = path.join(ROOT, 'src', 'Frontiers', 'Content', 'Maps', 'Earth.png');
const OUT = path.join(__dirname, 'out');
const PREVIEW = path.join(__dirname, 'preview');

function log(msg) { process.stdout.write(msg + '\n'); }

/**
 * Works on flat arrays indexed i + j × W with row 0 in the north, from the land mask through
 * terrain and owners to the country table and the files. The checks come after the writing because
 * selfCheck reads the PNG back, so when one throws, the new files are already on disk.
 */
function main() {
  const preview = process.argv.includes('--preview');
  const grid = new Grid(PROJECTION);
  const W = grid.width, H = grid.height, N = W * H;
  // The present 2400 × 1200 grid has 2,880,000 cells.
  if (N > 4000000 || W < 2000 || H < 1000) throw new Error('map size outside what the game accepts');

  const atlas = (f) => JSON.parse(fs.readFileSync(require.resolve(`world-atlas/${f}`), 'utf8'));
  const landTopo = atlas('land-10m.json');
  const countryTopo = atlas('countries-10m.json');

  // Land: Natural Earth's land polygons, with the large lakes (which they include) cut out again.
  const land = new Uint8Array(N);
  grid.fillRings(ringsOf(tc.feature(landTopo, landTopo.objects.land).features[0].geometry), (i, j) => { land[i + j * W] = 1; });
  const lakeCells = carveLakes(grid, land, terrainData.lakes);
  log(`land: ${land.reduce((a, b) => a + b, 0)} cells after ${lakeCells} lake cells cut out`);

  const list = collectCountries(countryTopo, facts);
  const protect = [];
  for (const c of list) {
    // The loose != null rejects both null and undefined but lets latitude 0, the equator, through.
    c.capitalCell = c.capital && c.lat != null ? grid.cellOf(c.lon, c.lat) : null;
    if (c.capitalCell) protect.push({ i: c.capitalCell[0], j: c.capitalCell[1], radius: CAPITAL_RADIUS });
  }

  const { terrain, ice } = buildTerrain(grid, land, terrainData, { seed: SEED, protect, log });
  // The order matters: owners are assigned on the terrain as it stands after the straits, and
  // openPasses needs those owners. The cell lists below are collected last so that they match the
  // final terrain.
  const crossings = placeStraits(grid, terrain, straits, log);
  const { owner, strays } = assignCountries(grid, terrain, list, facts.claims);
  log(`countries: ${list.length}, ${strays} land cells outside every shape given to the nearest country`);
  openPasses(grid, terrain, ice, owner, list, log, SEED + 7);

  // Country table.
  const ownable = new Map();
  // Groups the ownable cells by country index in one sweep. Owner 0 means no country, and a
  // country without such cells gets no entry, which is why the table falls back to an empty list.
  for (let k = 0; k < N; k++) {
    if (owner[k] && OWNABLE_LAND.has(terrain[k])) {
      if (!ownable.has(owner[k])) ownable.set(owner[k], []);
      ownable.get(owner[k]).push(k);
    }
  }
  // Flips the row, since the game counts y from the south: with H = 1200, row 0 becomes y = 1199
  // and row 1199 becomes y = 0.
  const toGame = (k) => { const i = k % W, j = Math.floor(k / W); return [i, H - 1 - j]; };
  const table = list.map((c) => {
    const cells = ownable.get(c.index) ?? [];
    let capitalOnOwnLand = false, seat = null;
    if (c.capitalCell) {
      const k = c.capitalCell[0] + c.capitalCell[1] * W;
      capitalOnOwnLand = owner[k] === c.index && OWNABLE_LAND.has(terrain[k]);
      if (capitalOnOwnLand) seat = k;
      else {
        let bd = Infinity;
        // Searches a disc, not the whole square: offset (2, 2) has squared distance 8 and passes
        // the limit of 9, while (3, 1) has 10 and is skipped. Because d >= bd is skipped too, the
        // first of several equally near cells wins, the northernmost row and then the westernmost
        // column.
        for (let dj = -CAPITAL_SNAP; dj <= CAPITAL_SNAP; dj++) {
          for (let di = -CAPITAL_SNAP; di <= CAPITAL_SNAP; di++) {
            const j = c.capitalCell[1] + dj;
            const d = di * di + dj * dj;
            if (j < 0 || j >= H || d > CAPITAL_SNAP * CAPITAL_SNAP || d >= bd) continue;
            // Columns wrap across the 180° meridian, so column 0 with di = -2 looks at column
            // 2398. Rows past the top or bottom were skipped above.
            const nk = ((c.capitalCell[0] + di + W) % W) + j * W;
            if (owner[nk] === c.index && OWNABLE_LAND.has(terrain[nk])) { bd = d; seat = nk; }
          }
        }
      }
    }
    // Reached when there is no capital cell or nothing ownable lies within the snap radius. The
    // set gives components a quick membership test, and the descending sort puts the largest piece
    // first. With no cells at all the seat stays null.
    if (seat === null && cells.length) {
      const set = new Set(cells);
      const pieces = components(W, H, cells, (k) => set.has(k));
      pieces.sort((a, b) => b.length - a.length);
      seat = centralCell(W, H, pieces[0]);
    }
    return {
      index: c.index,
      numeric: c.numeric,
      alpha3: c.alpha3,
      name: c.name,
      sovereign: c.sovereign,
      capital: c.capital,
      capitalLat: c.capital ? c.lat : null,
      capitalLon: c.capital ? c.lon : null,
      capitalCell: c.capitalCell ? toGame(c.capitalCell[0] + c.capitalCell[1] * W) : null,
      capitalOnOwnLand,
      seatCell: seat === null ? null : toGame(seat),
      cells: cells.length,
    };
  });

  // Map image: one grey per cell, rows top first.
  const grey = Buffer.alloc(N);
  for (let k = 0; k < N; k++) grey[k] = GREY[terrain[k]];
  const mapPng = encodePng(W, H, 1, grey);
  fs.mkdirSync(path.dirname(MAP_FILE), { recursive: true });
  fs.writeFileSync(MAP_FILE, mapPng);

  // Country raster: index = R * 65536 + G * 256 + B, 0 where no country holds the cell.
  const rgb = Buffer.alloc(N * 3);
  for (let k = 0; k < N; k++) {
    // Cells that isLand rejects are written as 0 even if they have an owner. An index of 300 is
    // stored as (0, 1, 44), since 1 × 256 + 44 = 300.
    const o = isLand(terrain[k]) ? owner[k] : 0;
    rgb[k * 3] = (o >> 16) & 255; rgb[k * 3 + 1] = (o >> 8) & 255; rgb[k * 3 + 2] = o & 255;
  }
  fs.mkdirSync(OUT, { recursive: true });
  fs.writeFileSync(path.join(OUT, 'countries.png'), encodePng(W, H, 3, rgb));
  fs.writeFileSync(path.join(OUT, 'projection.json'), JSON.stringify({
    ...PROJECTION,
    cellDegreesLon: grid.dx,
    cellDegreesLat: grid.dy,
    cellOf: 'x = floor((lon - west) / cellDegreesLon), y = height - 1 - floor((north - lat) / cellDegreesLat); (0, 0) is the south-west cell, as the game counts; the PNG files store the north row first',
  }, null, 2) + '\n');
  // One country a line keeps the file readable and its diffs small.
  const head = {
    source: 'Natural Earth 1:10m admin 0 countries (world-atlas 2.0.2)',
    raster: 'countries.png: same grid as Earth.png, north row first; country index = R * 65536 + G * 256 + B; 0 = no country (water, crossings)',
    cells: 'ownable land cells of the country (land, desert, hill, forest, tundra); mountains carry their country in the raster but are not counted',
    capitalCell: 'game cell (x from the west edge, y from the south edge) holding the capital, null for a country nobody lives in',
    seatCell: 'the capital cell when it is ownable land of the country; else the country\'s nearest ownable cell within 3 cells; else the most central cell of its largest piece of land; null when the country has no cell',
  };
  // Each header line ends in a comma because the countries array always follows, which keeps the
  // hand-assembled text valid JSON.
  const lines = Object.entries(head).map(([k, v]) => `  ${JSON.stringify(k)}: ${JSON.stringify(v)},`);
  fs.writeFileSync(path.join(OUT, 'countries.json'),
    `{\n${lines.join('\n')}\n  "countries": [\n${table.map((c) => '    ' + JSON.stringify(c)).join(',\n')}\n  ]\n}\n`);

  selfCheck(W, H, table, terrain, owner);
  checkIslands(grid, terrain);
  report(grid, terrain, table, crossings);
  if (preview) writePreviews(grid, terrain, owner);
}

/** Reads the written map back and checks what the game and the scenario builder rely on. */
function selfCheck(W, H, table, terrain, owner) {
  const png = decodePng(fs.readFileSync(MAP_FILE));
  if (png.width !== W || png.height !== H) throw new Error('map reads back at the wrong size');
  const allowed = new Set(GREY);
  for (const v of png.pixels) if (!allowed.has(v)) throw new Error(`map holds the grey ${v}`);
  let unowned = 0;
  for (let k = 0; k < W * H; k++) if (OWNABLE_LAND.has(terrain[k]) && !owner[k]) unowned++;
  if (unowned) throw new Error(`${unowned} ownable cells have no country`);
  for (const c of table) {
    if (c.cells && !c.seatCell) throw new Error(`${c.name} has land but no seat`);
    if (c.seatCell) {
      // Undoes toGame's row flip to get back to the north-first index used by owner and terrain.
      const k = c.seatCell[0] + (H - 1 - c.seatCell[1]) * W;
      if (owner[k] !== c.index || !OWNABLE_LAND.has(terrain[k])) throw new Error(`${c.name}: seat off its land`);
    }
  }
}

/** Every island on the list is land of at least a few cells. */
function checkIslands(grid, terrain) {
  const W = grid.width, H = grid.height;
  const sizes = [];
  for (const [name, lon, lat] of islands) {
    const [ci, cj] = grid.cellOf(lon, lat);
    let start = -1;
    // Tries squares of growing radius 0 to 3 around the listed point, so a point that falls just
    // offshore still finds land. The break leaves the innermost loop alone; the start < 0
    // conditions end the other two.
    for (let r = 0; r <= 3 && start < 0; r++) {
      for (let dj = -r; dj <= r && start < 0; dj++) {
        for (let di = -r; di <= r; di++) {
          // Columns wrap around the map as in the seat search, but rows are clamped to the edge
          // instead of skipped.
          const k = ((ci + di + W) % W) + Math.min(H - 1, Math.max(0, cj + dj)) * W;
          if (isLand(terrain[k])) { start = k; break; }
        }
      }
    }
    // Measures the connected land that contains the start cell; finding none counts as size 0 and
    // fails the test below.
    const size = start < 0 ? 0 : components(W, H, [start], (k) => isLand(terrain[k]))[0].length;
    if (size < 4) throw new Error(`the island ${name} has only ${size} land cells`);
    sizes.push(`${name} ${size}`);
  }
  log(`islands: ${sizes.join(', ')}`);
}

function report(grid, terrain, table, crossings) {
  const counts = new Array(8).fill(0);
  for (const t of terrain) counts[t]++;
  const names = Object.keys(T);
  log('terrain: ' + names.map((n) => `${n} ${counts[T[n]]}`).join(', '));
  for (const c of crossings) log(`crossing ${c.name}: ${c.cells} cells`);
  // Requiring c.cells leaves out countries without a seat, whose null seatCell the distance below
  // could not use. A seat 2 columns and 3 rows away is reported as 4, from 3.6 rounded.
  const off = table.filter((c) => c.capital && !c.capitalOnOwnLand && c.cells);
  const away = (c) => Math.round(Math.hypot(c.seatCell[0] - c.capitalCell[0], c.seatCell[1] - c.capitalCell[1]));
  log(`capitals off their own land, seat moved by cells: ${off.map((c) => `${c.name} ${away(c)}`).join(', ') || 'none'}`);
  log(`countries without a cell: ${table.filter((c) => !c.cells).map((c) => c.name).join(', ')}`);
}

function writePreviews(grid, terrain, owner) {
  const W = grid.width, H = grid.height;
  // The terrain view colours of the game, water in the plain map's sea blue.
  const COL = {
    [T.Water]: [25, 53, 135], [T.Land]: [45, 113, 31], [T.Crossing]: [117, 133, 179], [T.Desert]: [171, 165, 128],
    [T.Hill]: [113, 96, 56], [T.Mountain]: [200, 200, 200], [T.Forest]: [17, 82, 60], [T.Tundra]: [169, 205, 231],
  };
  const a = Buffer.alloc(W * H * 3), b = Buffer.alloc(W * H * 3);
  for (let k = 0; k < W * H; k++) {
    const c = COL[terrain[k]];
    a[k * 3] = c[0]; a[k * 3 + 1] = c[1]; a[k * 3 + 2] = c[2];
    const o = isLand(terrain[k]) ? owner[k] : 0;
    const i = k % W, j = Math.floor(k / W);
    // Compares with the east and south cells alone, so a frontier is drawn one cell wide on its
    // north or west side. The other cell must be land, which leaves coasts unmarked.
    const border = o && ((i + 1 < W && owner[k + 1] !== o && isLand(terrain[k + 1])) || (j + 1 < H && owner[k + W] !== o && isLand(terrain[k + W])));
    // Scatters consecutive indices into unlike colours, the same in each run; >>> 0 keeps the
    // product an unsigned 32-bit number. Each channel takes 7 bits plus 80, so it lies between 80
    // and 207: country 1 becomes (129, 201, 135).
    const h = (o * 2654435761) >>> 0;
    const cc = !o ? [25, 53, 135] : border ? [20, 20, 20]
      : terrain[k] === T.Mountain ? [200, 200, 200] : [80 + (h & 127), 80 + ((h >> 8) & 127), 80 + ((h >> 16) & 127)];
    // Overwrites whichever colour was picked above, in place. The array literals are created anew
    // for each cell, so the yellow does not carry over to the next one.
    if (terrain[k] === T.Crossing) cc.splice(0, 3, 255, 255, 0);
    b[k * 3] = cc[0]; b[k * 3 + 1] = cc[1]; b[k * 3 + 2] = cc[2];
  }
  fs.mkdirSync(PREVIEW, { recursive: true });
  fs.writeFileSync(path.join(PREVIEW, 'terrain.png'), encodePng(W, H, 3, a));
  fs.writeFileSync(path.join(PREVIEW, 'countries.png'), encodePng(W, H, 3, b));
  log('previews written to preview/');
}

main();
