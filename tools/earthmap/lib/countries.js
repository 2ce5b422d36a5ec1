'use strict';
// Country raster and table: which country every land cell belongs to, and each country's facts.
const tc = require('topojson-client');
const { ringsOf } = require('./raster');
const { T, OWNABLE_LAND, isLand } = require('./terrain');
const { Noise2 } = require('./noise');

/** Groups the Natural Earth shapes into the countries of the table, in name order. */
function collectCountries(topology, facts) {
  const groups = new Map();
  for (const g of topology.objects.countries.geometries) {
    const name = g.properties.name;
    let key = g.id;
    if (key === undefined) {
      const u = facts.unnumbered[name];
      if (!u) throw new Error(`no rule for the unnumbered shape ${name}`);
      if (u.drop) continue;
      key = u.into ?? `name:${name}`;
    }
    if (facts.excluded.has(key)) continue;
    if (!groups.has(key)) groups.set(key, []);
    groups.get(key).push(g);
  }
  const list = [];
  for (const [key, geoms] of groups) {
    let row;
    if (key.startsWith('name:')) {
      const own = facts.unnumbered[key.slice(5)].own;
      row = { numeric: null, alpha3: own[0], name: own[1], capital: own[2], lat: own[3], lon: own[4], sovereign: null };
    } else {
      const f = facts.countries[key];
      if (!f) throw new Error(`no facts for country ${key} (${geoms[0].properties.name})`);
      row = { numeric: key, alpha3: f[0], name: f[1], capital: f[2], lat: f[3], lon: f[4], sovereign: f[5] ?? null };
    }
    row.rings = geoms.flatMap((g) => ringsOf(tc.feature(topology, g).geometry));
    list.push(row);
  }
  for (const key of Object.keys(facts.countries)) {
    if (!groups.has(key)) throw new Error(`facts for ${key} match no shape`);
  }
  list.sort((a, b) => a.name.localeCompare(b.name, 'en'));
  list.forEach((c, n) => { c.index = n + 1; });
  return list;
}

/**
 * Gives every land cell a country: first by the country shapes, then cells the shapes miss (the
 * coastlines of the two data sets differ a little) go to the nearest country over land, and any
 * left after that (an island with no shape) to the nearest country at all.
 */
function assignCountries(grid, terrain, list, claims) {
  const W = grid.width, H = grid.height, N = W * H;
  const owner = new Uint16Array(N);
  for (const c of list) {
    grid.fillRings(c.rings, (i, j) => {
      const k = i + j * W;
      if (isLand(terrain[k])) owner[k] = c.index;
    });
  }
  const byNumeric = new Map(list.map((c) => [c.numeric, c.index]));
  for (const claim of claims) {
    const to = byNumeric.get(claim.to);
    const from = new Set([0, ...claim.from.map((n) => byNumeric.get(n))]);
    grid.fillRings([claim.poly], (i, j) => {
      const k = i + j * W;
      if (isLand(terrain[k]) && from.has(owner[k])) owner[k] = to;
    });
  }
  const spread = (through) => {
    let queue = [];
    for (let k = 0; k < N; k++) if (owner[k]) queue.push(k);
    const seen = new Uint8Array(N);
    for (const k of queue) seen[k] = 1;
    while (queue.length) {
      const next = [];
      for (const k of queue) {
        const i = k % W, j = (k - i) / W;
        for (const [ni, nj] of [[(i + 1) % W, j], [(i - 1 + W) % W, j], [i, j - 1], [i, j + 1]]) {
          if (nj < 0 || nj >= H) continue;
          const nk = ni + nj * W;
          if (seen[nk] || !through(nk)) continue;
          seen[nk] = 1;
          if (!owner[nk]) owner[nk] = owner[k];
          next.push(nk);
        }
      }
      queue = next;
    }
  };
  spread((k) => isLand(terrain[k]));
  const left = [];
  for (let k = 0; k < N; k++) if (isLand(terrain[k]) && !owner[k]) left.push(k);
  if (left.length) {
    const carry = new Uint16Array(owner);
    let queue = [];
    for (let k = 0; k < N; k++) if (carry[k]) queue.push(k);
    while (queue.length) {
      const next = [];
      for (const k of queue) {
        const i = k % W, j = (k - i) / W;
        for (const [ni, nj] of [[(i + 1) % W, j], [(i - 1 + W) % W, j], [i, j - 1], [i, j + 1]]) {
          if (nj < 0 || nj >= H) continue;
          const nk = ni + nj * W;
          if (carry[nk]) continue;
          carry[nk] = carry[k];
          next.push(nk);
        }
      }
      queue = next;
    }
    for (const k of left) owner[k] = carry[k];
  }
  return { owner, strays: left.length };
}

/** 4-connected pieces of the cells that pass `inside`, as arrays of cell indices. */
function components(W, H, cells, inside) {
  const label = new Map();
  const out = [];
  for (const start of cells) {
    if (label.has(start)) continue;
    const piece = [start];
    label.set(start, out.length);
    for (let q = 0; q < piece.length; q++) {
      const k = piece[q];
      const i = k % W, j = (k - i) / W;
      for (const [ni, nj] of [[(i + 1) % W, j], [(i - 1 + W) % W, j], [i, j - 1], [i, j + 1]]) {
        if (nj < 0 || nj >= H) continue;
        const nk = ni + nj * W;
        if (label.has(nk) || !inside(nk)) continue;
        label.set(nk, out.length);
        piece.push(nk);
      }
    }
    out.push(piece);
  }
  return out;
}

/**
 * Mountains must not cut a country into pieces: where a country's own mountains split its ownable
 * land, the cheapest way through them from the smaller piece to the rest becomes a pass.
 */
function openPasses(grid, terrain, ice, owner, list, log, seed) {
  const W = grid.width, H = grid.height;
  const noise = new Noise2(seed);
  const byCountry = new Map();
  for (let k = 0; k < W * H; k++) {
    const o = owner[k];
    if (!o || !isLand(terrain[k])) continue;
    if (!byCountry.has(o)) byCountry.set(o, []);
    byCountry.get(o).push(k);
  }
  let passes = 0, passCells = 0;
  for (const c of list) {
    const cells = byCountry.get(c.index);
    if (!cells) continue;
    for (let round = 0; round < 50; round++) {
      const ownable = cells.filter((k) => OWNABLE_LAND.has(terrain[k]));
      const pieces = components(W, H, ownable, (k) => owner[k] === c.index && OWNABLE_LAND.has(terrain[k]));
      if (pieces.length < 2) break;
      const whole = components(W, H, cells, (k) => owner[k] === c.index && isLand(terrain[k]));
      const wholeOf = new Map();
      whole.forEach((p, n) => p.forEach((k) => wholeOf.set(k, n)));
      // The pieces sharing one landmass of the country; join the smallest to any other.
      const byWhole = new Map();
      pieces.forEach((p, n) => {
        const w = wholeOf.get(p[0]);
        if (!byWhole.has(w)) byWhole.set(w, []);
        byWhole.get(w).push(n);
      });
      let joined = false;
      for (const ids of byWhole.values()) {
        if (ids.length < 2) continue;
        ids.sort((x, y) => pieces[x].length - pieces[y].length);
        const small = new Set(pieces[ids[0]]);
        const path = cheapestPass(W, H, small, (k) => owner[k] === c.index, terrain, noise);
        if (!path) continue;
        // A way over an ice cap is a strip of tundra; through a range it is a valley of hills.
        for (const k of path) terrain[k] = ice[k] ? T.Tundra : T.Hill;
        passCells += path.length;
        passes++;
        joined = true;
      }
      if (!joined) break;
    }
  }
  log(`passes: ${passes} opened through mountains (${passCells} cells) so no country is cut apart`);
}

/**
 * The mountain cells of the cheapest way from the piece `from` to other ownable land of the same
 * country (`mine`), stepping only through that country's mountains. Each step costs more or less
 * by noise, so a pass winds like a valley instead of running dead straight.
 */
function cheapestPass(W, H, from, mine, terrain, noise) {
  const dist = new Map();
  const prev = new Map();
  const heap = [];
  const push = (k, d) => {
    heap.push([d, k]);
    for (let n = heap.length - 1; n > 0;) {
      const p = (n - 1) >> 1;
      if (heap[p][0] <= heap[n][0]) break;
      [heap[p], heap[n]] = [heap[n], heap[p]];
      n = p;
    }
  };
  const pop = () => {
    const top = heap[0];
    const last = heap.pop();
    if (heap.length) {
      heap[0] = last;
      for (let n = 0; ;) {
        const l = 2 * n + 1, r = l + 1;
        let m = n;
        if (l < heap.length && heap[l][0] < heap[m][0]) m = l;
        if (r < heap.length && heap[r][0] < heap[m][0]) m = r;
        if (m === n) break;
        [heap[m], heap[n]] = [heap[n], heap[m]];
        n = m;
      }
    }
    return top;
  };
  for (const k of from) { dist.set(k, 0); push(k, 0); }
  while (heap.length) {
    const [d, k] = pop();
    if (d > dist.get(k)) continue;
    if (!from.has(k) && OWNABLE_LAND.has(terrain[k])) {
      const path = [];
      for (let q = prev.get(k); q !== undefined && !from.has(q); q = prev.get(q)) path.push(q);
      return path;
    }
    const i = k % W, j = (k - i) / W;
    for (const [ni, nj] of [[(i + 1) % W, j], [(i - 1 + W) % W, j], [i, j - 1], [i, j + 1]]) {
      if (nj < 0 || nj >= H) continue;
      const nk = ni + nj * W;
      if (!mine(nk) || from.has(nk)) continue;
      const t = terrain[nk];
      if (t !== T.Mountain && !OWNABLE_LAND.has(t)) continue;
      const step = t === T.Mountain ? 1 + 2.5 * Math.max(0, 0.5 + 0.4 * noise.fractal(ni / 5, nj / 5, 2)) : 0;
      const nd = d + step;
      if (nd < (dist.get(nk) ?? Infinity)) { dist.set(nk, nd); prev.set(nk, k); push(nk, nd); }
    }
  }
  return null;
}

/** The cell of a piece farthest from the piece's edge (ties to the one nearest its middle). */
function centralCell(W, H, piece) {
  const inPiece = new Set(piece);
  const depth = new Map();
  let queue = [];
  for (const k of piece) {
    const i = k % W, j = (k - i) / W;
    const edge = [[(i + 1) % W, j], [(i - 1 + W) % W, j], [i, j - 1], [i, j + 1]].some(
      ([ni, nj]) => nj < 0 || nj >= H || !inPiece.has(ni + nj * W));
    if (edge) { depth.set(k, 0); queue.push(k); }
  }
  for (let d = 1; queue.length; d++) {
    const next = [];
    for (const k of queue) {
      const i = k % W, j = (k - i) / W;
      for (const [ni, nj] of [[(i + 1) % W, j], [(i - 1 + W) % W, j], [i, j - 1], [i, j + 1]]) {
        const nk = ni + nj * W;
        if (nj < 0 || nj >= H || !inPiece.has(nk) || depth.has(nk)) continue;
        depth.set(nk, d);
        next.push(nk);
      }
    }
    queue = next;
  }
  let mi = 0, mj = 0;
  for (const k of piece) { mi += k % W; mj += Math.floor(k / W); }
  mi /= piece.length; mj /= piece.length;
  let best = piece[0], bd = -1, bc = Infinity;
  for (const k of piece) {
    const d = depth.get(k);
    const c = (k % W - mi) ** 2 + (Math.floor(k / W) - mj) ** 2;
    if (d > bd || (d === bd && c < bc)) { best = k; bd = d; bc = c; }
  }
  return best;
}

module.exports = { collectCountries, assignCountries, openPasses, components, centralCell };
