'use strict';
// Terrain on the land mask: authored regions (lat/lon polygons and range lines) whose edges are
// broken up with noise, then mountains, their foothills, and the corrections that keep the
// map playable.
const { Noise2 } = require('./noise');

const T = { Water: 0, Land: 1, Crossing: 2, Desert: 3, Hill: 4, Mountain: 5, Forest: 6, Tundra: 7 };
// The map image grey of each terrain, indexed by the terrain value.
const GREY = [255, 0, 204, 102, 51, 153, 31, 128];
const OWNABLE_LAND = new Set([T.Land, T.Desert, T.Hill, T.Forest, T.Tundra]);
const isLand = (t) => t !== T.Water && t !== T.Crossing;

// Later kinds win where authored areas overlap.
const AREA_PRIORITY = { forest: 1, hill: 2, desert: 3, tundra: 4, land: 5 };
const KIND_TERRAIN = { 0: T.Land, 1: T.Forest, 2: T.Hill, 3: T.Desert, 4: T.Tundra, 5: T.Land };

function clamp01(v) { return v < 0 ? 0 : v > 1 ? 1 : v; }

/** Threshold above which a share `coverage` of fractal noise values lies. */
function coverageThresholds(noise) {
  const samples = [];
  for (let k = 0; k < 40000; k++) samples.push(noise.fractal((k % 200) * 0.37 + 1000, Math.floor(k / 200) * 0.37 + 1000, 3));
  samples.sort((a, b) => a - b);
  return (coverage) => samples[Math.min(samples.length - 1, Math.floor((1 - coverage) * samples.length))];
}

/**
 * Cells within a range line: distance from each cell centre to the polyline, measured in degrees
 * of latitude (longitudes shrink with the cosine of the latitude), against a half-width that
 * follows the vertices and wobbles with noise so the flanks look natural.
 */
function rasterRange(grid, range, noise, visit) {
  const pts = range.path.map((p) => ({ lon: p[0], lat: p[1], hw: p[2] ?? range.width }));
  const wobble = range.wobble ?? 0.3;
  const maxHw = Math.max(...pts.map((p) => p.hw)) * (1 + 3 * wobble) + 4 * grid.dy;
  let minLon = Infinity, maxLon = -Infinity, minLat = Infinity, maxLat = -Infinity;
  for (const p of pts) {
    minLon = Math.min(minLon, p.lon); maxLon = Math.max(maxLon, p.lon);
    minLat = Math.min(minLat, p.lat); maxLat = Math.max(maxLat, p.lat);
  }
  const lonPad = maxHw / Math.max(0.1, Math.cos((Math.min(85, Math.max(Math.abs(minLat), Math.abs(maxLat)) + maxHw) * Math.PI) / 180));
  const j0 = Math.max(0, Math.floor((grid.north - (maxLat + maxHw)) / grid.dy));
  const j1 = Math.min(grid.height - 1, Math.ceil((grid.north - (minLat - maxHw)) / grid.dy));
  const i0 = Math.floor((minLon - lonPad - grid.west) / grid.dx);
  const i1 = Math.ceil((maxLon + lonPad - grid.west) / grid.dx);
  for (let j = j0; j <= j1; j++) {
    for (let ii = i0; ii <= i1; ii++) {
      const i = ((ii % grid.width) + grid.width) % grid.width;
      // Measure from a point shifted a little by noise, so the flanks wander instead of running straight.
      const wi = ii + 0.5 + 2.5 * noise.fractal(ii / 16 + 40.1, j / 16, 3);
      const wj = j + 0.5 + 2.5 * noise.fractal(ii / 16 - 12.7, j / 16 + 88.3, 3);
      const lon = grid.west + wi * grid.dx;
      const lat = grid.north - wj * grid.dy;
      const c = Math.cos((lat * Math.PI) / 180);
      let best = Infinity, bestHw = 0;
      if (pts.length === 1) {
        best = Math.hypot((lon - pts[0].lon) * c, lat - pts[0].lat);
        bestHw = pts[0].hw;
      }
      for (let k = 0; k + 1 < pts.length; k++) {
        const a = pts[k], b = pts[k + 1];
        const ax = (a.lon - lon) * c, ay = a.lat - lat;
        const bx = (b.lon - lon) * c, by = b.lat - lat;
        const ex = bx - ax, ey = by - ay;
        const len2 = ex * ex + ey * ey;
        const t = len2 > 0 ? clamp01(-(ax * ex + ay * ey) / len2) : 0;
        const d = Math.hypot(ax + t * ex, ay + t * ey);
        if (d < best) { best = d; bestHw = a.hw + t * (b.hw - a.hw); }
      }
      // Width swells and narrows along the range (broad noise) and frays at the edge (fine noise).
      const broad = noise.fractal(i / 60 - 51, j / 60 + 13, 2);
      const fine = noise.fractal(i / 7 + 311, j / 7 - 97, 3);
      const hw = bestHw * Math.max(0.15, 1 + wobble * broad + 0.5 * wobble * fine);
      if (best < hw) visit(i, j);
    }
  }
}

/**
 * Builds the terrain grid (Uint8Array of terrain values, index i + j * width) from the land mask,
 * and a mask of the cells that are mountain because they are ice.
 * `protect` lists cells that must not be mountain (capitals), with a radius in cells.
 */
function buildTerrain(grid, land, data, { seed, protect, log }) {
  const W = grid.width, H = grid.height, N = W * H;
  const noise = new Noise2(seed);
  const warpX = new Noise2(seed + 1), warpY = new Noise2(seed + 2);
  const patch = new Noise2(seed + 3);
  const threshold = coverageThresholds(patch);

  // 1. Authored areas into a grid of kinds, the higher priority winning.
  const kind = new Uint8Array(N);
  const areas = [...data.areas].sort((a, b) => AREA_PRIORITY[a.kind] - AREA_PRIORITY[b.kind]);
  const exact = new Uint8Array(N);
  areas.forEach((area, idx) => {
    const pri = AREA_PRIORITY[area.kind];
    if (!pri) throw new Error(`area ${area.name}: unknown kind ${area.kind}`);
    const cov = area.coverage ?? 1;
    const limit = cov < 1 ? threshold(cov) : -Infinity;
    const scale = area.patchSize ?? 22;
    const put = (i, j) => {
      const k = i + j * W;
      if (cov < 1 && patch.fractal(i / scale + idx * 13.7, j / scale - idx * 7.9, 3) < limit) return;
      const target = (area.exact ?? area.kind === 'land') ? exact : kind;
      if (target[k] < pri) target[k] = pri;
    };
    if (area.poly) grid.fillRings([area.poly], put);
    else if (area.path) rasterRange(grid, area, noise, put);
    else throw new Error(`area ${area.name} has neither poly nor path`);
  });

  // 2. Warp the picture of kinds so region edges are ragged, not straight polygon sides.
  const terrain = new Uint8Array(N);
  const amp = data.warp?.amplitude ?? 5, wl = data.warp?.wavelength ?? 45;
  for (let j = 0; j < H; j++) {
    for (let i = 0; i < W; i++) {
      const k = i + j * W;
      if (!land[k]) { terrain[k] = T.Water; continue; }
      const si = Math.round(i + amp * warpX.fractal(i / wl, j / wl, 5));
      const sj = Math.min(H - 1, Math.max(0, Math.round(j + amp * warpY.fractal(i / wl, j / wl, 5))));
      terrain[k] = KIND_TERRAIN[Math.max(kind[(((si % W) + W) % W) + sj * W], exact[k])];
    }
  }

  // 3. Mountain ranges, on land only.
  let mountains = 0;
  for (const r of data.ranges) {
    rasterRange(grid, r, noise, (i, j) => {
      const k = i + j * W;
      if (land[k] && terrain[k] !== T.Mountain) { terrain[k] = T.Mountain; mountains++; }
    });
  }

  const ice = new Uint8Array(N);
  for (const cap of data.ice ?? []) {
    // Warp the cap's outline a little, as the regions are, so it is not a plain polygon.
    const mask = new Uint8Array(N);
    grid.fillRings([cap.poly], (i, j) => { mask[i + j * W] = 1; });
    for (let j = 0; j < H; j++) {
      for (let i = 0; i < W; i++) {
        const k = i + j * W;
        if (!land[k]) continue;
        const si = Math.round(i + amp * warpX.fractal(i / wl + 5.5, j / wl, 5));
        const sj = Math.min(H - 1, Math.max(0, Math.round(j + amp * warpY.fractal(i / wl, j / wl + 5.5, 5))));
        if (mask[(((si % W) + W) % W) + sj * W] && terrain[k] !== T.Mountain) { terrain[k] = T.Mountain; ice[k] = 1; mountains++; }
      }
    }
  }

  // 4. Foothills: plain land a few cells from a mountain becomes hill, the distance varying.
  const dist = new Int16Array(N).fill(-1);
  let queue = [];
  for (let k = 0; k < N; k++) if (terrain[k] === T.Mountain) { dist[k] = 0; queue.push(k); }
  const maxFringe = 4;
  for (let d = 0; d < maxFringe && queue.length; d++) {
    const next = [];
    for (const k of queue) {
      const i = k % W, j = (k - i) / W;
      for (const [ni, nj] of [[(i + 1) % W, j], [(i - 1 + W) % W, j], [i, j - 1], [i, j + 1]]) {
        if (nj < 0 || nj >= H) continue;
        const nk = ni + nj * W;
        if (dist[nk] >= 0 || !land[nk]) continue;
        dist[nk] = d + 1;
        next.push(nk);
      }
    }
    queue = next;
  }
  for (let k = 0; k < N; k++) {
    if (dist[k] <= 0 || terrain[k] !== T.Land) continue;
    const i = k % W, j = (k - i) / W;
    const reach = 0.5 + maxFringe * clamp01(0.5 + 0.35 * noise.fractal(i / 12 + 77, j / 12 + 5, 2));
    if (dist[k] <= reach) terrain[k] = T.Hill;
  }

  // 5. Capitals sit on ownable ground: the mountains around them become hills.
  for (const p of protect) {
    for (let dj = -p.radius; dj <= p.radius; dj++) {
      for (let di = -p.radius; di <= p.radius; di++) {
        const j = p.j + dj;
        if (j < 0 || j >= H || di * di + dj * dj > p.radius * p.radius) continue;
        const k = ((p.i + di + W) % W) + j * W;
        if (terrain[k] === T.Mountain) terrain[k] = T.Hill;
      }
    }
  }
  log(`terrain: ${mountains} mountain cells before foothills and passes`);
  return { terrain, ice };
}

/** Carves lakes out of the land mask. */
function carveLakes(grid, land, lakes) {
  let n = 0;
  for (const lake of lakes) {
    grid.fillRings([lake.poly], (i, j) => {
      const k = i + j * grid.width;
      if (land[k]) { land[k] = 0; n++; }
    });
  }
  return n;
}

module.exports = { T, GREY, OWNABLE_LAND, isLand, buildTerrain, carveLakes, rasterRange };
