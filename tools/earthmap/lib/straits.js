'use strict';
// Crossings: across each named strait, the run of water cells that is shortest between land near
// one end and land near the other. Land costs nothing on the way, so a run may hop over islands
// (Tsushima, the Diomedes, Perim); the water cells on it become crossing cells, so every run
// starts and ends beside land.
// Some straits are narrower than a cell and come out closed by land (the Bosporus, Messina).
// For those the strait names a point in each of the two seas; on the way between them through
// the fewest land cells, the stretch from the first land cell to the last becomes crossing
// cells instead: a channel with land on both banks.
const { T, isLand } = require('./terrain');

/** 0-1 search inside a window: cells for which `free` holds cost nothing, the others 1. */
function cheapestRun(W, H, terrain, from, to, margin, free) {
  let ai = from[0], bi = to[0];
  if (Math.abs(bi - ai) > W / 2) bi += bi < ai ? W : -W;
  const i0 = Math.min(ai, bi) - margin, i1 = Math.max(ai, bi) + margin;
  const j0 = Math.max(0, Math.min(from[1], to[1]) - margin), j1 = Math.min(H - 1, Math.max(from[1], to[1]) + margin);
  const ww = i1 - i0 + 1, wh = j1 - j0 + 1;
  const cellIndex = (wi, wj) => ((((wi + i0) % W) + W) % W) + (wj + j0) * W;
  const nearest = (ci, cj) => {
    let best = null, bd = Infinity;
    for (let wj = 0; wj < wh; wj++) {
      for (let wi = 0; wi < ww; wi++) {
        if (!free(terrain[cellIndex(wi, wj)])) continue;
        const d = (wi + i0 - ci) ** 2 + (wj + j0 - cj) ** 2;
        if (d < bd) { bd = d; best = wi + wj * ww; }
      }
    }
    return best;
  };
  const start = nearest(ai, from[1]);
  const goal = nearest(bi, to[1]);
  if (start === null || goal === null) return null;
  const cost = new Int32Array(ww * wh).fill(1 << 30);
  const prev = new Int32Array(ww * wh).fill(-1);
  cost[start] = 0;
  let front = [start], back = [], level = 0;
  while (front.length || back.length) {
    if (!front.length) { front = back; back = []; level++; }
    const cur = front.pop();
    if (cost[cur] !== level) continue;
    if (cur === goal) break;
    const ci = cur % ww, cj = (cur - ci) / ww;
    for (const [ni, nj] of [[ci + 1, cj], [ci - 1, cj], [ci, cj + 1], [ci, cj - 1]]) {
      if (ni < 0 || nj < 0 || ni >= ww || nj >= wh) continue;
      const nk = ni + nj * ww;
      const step = free(terrain[cellIndex(ni, nj)]) ? 0 : 1;
      if (level + step < cost[nk]) {
        cost[nk] = level + step;
        prev[nk] = cur;
        (step === 0 ? front : back).push(nk);
      }
    }
  }
  if (cost[goal] >= 1 << 30) return null;
  const path = [];
  for (let k = goal; k !== -1; k = prev[k]) path.push(cellIndex(k % ww, Math.floor(k / ww)));
  return path;
}

function placeStraits(grid, terrain, straits, log) {
  const W = grid.width, H = grid.height;
  const results = [];
  const cell = (p, what) => {
    const c = grid.cellOf(p[0], p[1]);
    if (!c) throw new Error(`strait ${what}: a point lies outside the map`);
    return c;
  };
  for (const s of straits) {
    const margin = s.margin ?? 4;
    const across = cheapestRun(W, H, terrain, cell(s.a, s.name), cell(s.b, s.name), margin, isLand);
    if (!across) throw new Error(`strait ${s.name}: no land near an end, or no way across inside the window`);
    let cells = across.filter((k) => !isLand(terrain[k]));
    if (cells.length === 0) {
      if (!s.seas) throw new Error(`strait ${s.name} is closed by land at this scale and names no seas to join`);
      const along = cheapestRun(W, H, terrain, cell(s.seas[0], s.name), cell(s.seas[1], s.name), margin, (t) => !isLand(t));
      const first = along ? along.findIndex((k) => isLand(terrain[k])) : -1;
      if (first < 0) throw new Error(`strait ${s.name}: cannot join its seas`);
      const last = along.length - 1 - [...along].reverse().findIndex((k) => isLand(terrain[k]));
      // The whole stretch from the first land cell to the last, water between included, so the
      // channel is one run with a bank on either side.
      cells = along.slice(first, last + 1);
      log(`strait ${s.name}: closed at this scale, a channel of ${cells.length} cells cut through`);
    }
    for (const ck of cells) terrain[ck] = T.Crossing;
    results.push({ name: s.name, cells: cells.length, at: cells.map((ck) => [ck % W, Math.floor(ck / W)]) });
  }
  return results;
}

module.exports = { placeStraits };
