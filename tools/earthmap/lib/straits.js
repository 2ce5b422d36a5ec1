'use strict';
// Crossings: across each named strait, the run of water cells that is shortest between land near
// one end and land near the other. Land costs nothing on the way, so a run may hop over islands
// (Tsushima, the Diomedes, Perim); the water cells on it become crossing cells, so every run
// starts and ends beside land.
const { T, isLand } = require('./terrain');

function placeStraits(grid, terrain, straits, log) {
  const W = grid.width, H = grid.height;
  const results = [];
  for (const s of straits) {
    const a = grid.cellOf(s.a[0], s.a[1]);
    const b = grid.cellOf(s.b[0], s.b[1]);
    if (!a || !b) throw new Error(`strait ${s.name}: an end lies outside the map`);
    const m = s.margin ?? 4;
    // The window, in unwrapped columns so a strait may sit on the map's east-west seam.
    let ai = a[0], bi = b[0];
    if (Math.abs(bi - ai) > W / 2) bi += bi < ai ? W : -W;
    const i0 = Math.min(ai, bi) - m, i1 = Math.max(ai, bi) + m;
    const j0 = Math.max(0, Math.min(a[1], b[1]) - m), j1 = Math.min(H - 1, Math.max(a[1], b[1]) + m);
    const ww = i1 - i0 + 1, wh = j1 - j0 + 1;
    const cellIndex = (wi, wj) => ((((wi + i0) % W) + W) % W) + (wj + j0) * W;
    const nearestLand = (ci, cj) => {
      let best = null, bd = Infinity;
      for (let wj = 0; wj < wh; wj++) {
        for (let wi = 0; wi < ww; wi++) {
          if (!isLand(terrain[cellIndex(wi, wj)])) continue;
          const d = (wi + i0 - ci) ** 2 + (wj + j0 - cj) ** 2;
          if (d < bd) { bd = d; best = [wi, wj]; }
        }
      }
      return best;
    };
    const start = nearestLand(ai, a[1]);
    const goal = nearestLand(bi, b[1]);
    if (!start || !goal) throw new Error(`strait ${s.name}: no land near one end`);

    // 0-1 breadth-first search over the window: water (and crossings already laid) costs 1.
    const cost = new Int32Array(ww * wh).fill(1 << 30);
    const prev = new Int32Array(ww * wh).fill(-1);
    const s0 = start[0] + start[1] * ww;
    cost[s0] = 0;
    // A simple two-list 0-1 search: zero-cost steps go to the front list.
    let front = [s0], back = [];
    const goalIdx = goal[0] + goal[1] * ww;
    let level = 0;
    while (front.length || back.length) {
      if (!front.length) { front = back; back = []; level++; }
      const cur = front.pop();
      if (cost[cur] !== level) continue;
      if (cur === goalIdx) break;
      const ci = cur % ww, cj = (cur - ci) / ww;
      for (const [ni, nj] of [[ci + 1, cj], [ci - 1, cj], [ci, cj + 1], [ci, cj - 1]]) {
        if (ni < 0 || nj < 0 || ni >= ww || nj >= wh) continue;
        const nk = ni + nj * ww;
        const t = terrain[cellIndex(ni, nj)];
        const step = isLand(t) ? 0 : 1;
        if (level + step < cost[nk]) {
          cost[nk] = level + step;
          prev[nk] = cur;
          (step === 0 ? front : back).push(nk);
        }
      }
    }
    if (cost[goalIdx] >= 1 << 30) throw new Error(`strait ${s.name}: no way across inside the window`);
    const cells = [];
    for (let k = goalIdx; k !== -1; k = prev[k]) {
      const wi = k % ww, wj = (k - wi) / ww;
      const ck = cellIndex(wi, wj);
      if (terrain[ck] === T.Water) cells.push(ck);
    }
    for (const ck of cells) terrain[ck] = T.Crossing;
    if (cells.length === 0) log(`strait ${s.name}: already joined by land at this scale, no crossing laid`);
    results.push({ name: s.name, cells: cells.length, at: cells.map((ck) => [ck % W, Math.floor(ck / W)]) });
  }
  return results;
}

module.exports = { placeStraits };
