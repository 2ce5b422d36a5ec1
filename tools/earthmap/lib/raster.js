'use strict';
// The equirectangular grid and a scanline polygon fill on it.
// Cells are addressed (i, j): i the column from the west edge, j the row from the NORTH edge
// (the order PNG files store rows in). The game counts y from the bottom: y = height - 1 - j.

class Grid {
  constructor({ width, height, west, east, north, south }) {
    Object.assign(this, { width, height, west, east, north, south });
    this.dx = (east - west) / width;
    this.dy = (north - south) / height;
  }

  /** Longitude and latitude of the centre of cell (i, j). */
  centre(i, j) {
    return [this.west + (i + 0.5) * this.dx, this.north - (j + 0.5) * this.dy];
  }

  /** The cell that holds the point, or null if it is outside the grid. */
  cellOf(lon, lat) {
    let l = lon;
    while (l < this.west) l += 360;
    while (l >= this.west + 360) l -= 360;
    const i = Math.floor((l - this.west) / this.dx);
    const j = Math.floor((this.north - lat) / this.dy);
    if (i < 0 || i >= this.width || j < 0 || j >= this.height) return null;
    return [i, j];
  }

  /**
   * Calls fill(i, j) for every cell whose centre lies inside the rings under the even-odd rule
   * (so holes in a polygon stay out). Longitudes past the east edge wrap around.
   */
  fillRings(rings, fill) {
    const rows = new Map();
    for (const ring of rings) {
      const n = ring.length;
      for (let k = 0; k < n; k++) {
        const p = ring[k], q = ring[(k + 1) % n];
        const y1 = (this.north - p[1]) / this.dy - 0.5;
        const y2 = (this.north - q[1]) / this.dy - 0.5;
        if (y1 === y2) continue;
        const x1 = (p[0] - this.west) / this.dx - 0.5;
        const x2 = (q[0] - this.west) / this.dx - 0.5;
        const lo = Math.max(0, Math.ceil(Math.min(y1, y2)));
        const hi = Math.min(this.height - 1, Math.ceil(Math.max(y1, y2)) - 1);
        for (let j = lo; j <= hi; j++) {
          const x = x1 + ((j - y1) * (x2 - x1)) / (y2 - y1);
          let list = rows.get(j);
          if (!list) rows.set(j, (list = []));
          list.push(x);
        }
      }
    }
    const W = this.width;
    for (const [j, xs] of rows) {
      xs.sort((a, b) => a - b);
      for (let k = 0; k + 1 < xs.length; k += 2) {
        const a = Math.ceil(xs[k]), b = Math.ceil(xs[k + 1]);
        for (let i = a; i < b; i++) fill(((i % W) + W) % W, j);
      }
    }
  }
}

/**
 * The rings of a GeoJSON geometry, all polygons together (their parts do not overlap). A ring that
 * crosses the 180th meridian jumps from +180 to -180; its longitudes are made continuous (going past
 * 180) so the fill, which wraps columns, sees one shape instead of a band round the world.
 */
function ringsOf(geometry) {
  if (!geometry) return [];
  if (geometry.type === 'Polygon') return geometry.coordinates.map(unwrap);
  if (geometry.type === 'MultiPolygon') return geometry.coordinates.flat().map(unwrap);
  if (geometry.type === 'GeometryCollection') return geometry.geometries.flatMap(ringsOf);
  return [];
}

function unwrap(ring) {
  const out = [ring[0]];
  let shift = 0;
  for (let k = 1; k < ring.length; k++) {
    const d = ring[k][0] + shift - out[k - 1][0];
    if (d > 180) shift -= 360;
    else if (d < -180) shift += 360;
    out.push([ring[k][0] + shift, ring[k][1]]);
  }
  // Bring the ring back so its westmost point lies in [-180, 180): then a hole (the Caspian) and
  // the ring round it (Eurasia) share one frame, which the even-odd fill needs.
  let min = Infinity;
  for (const p of out) if (p[0] < min) min = p[0];
  const back = -360 * Math.floor((min + 180) / 360);
  return back === 0 ? out : out.map((p) => [p[0] + back, p[1]]);
}

module.exports = { Grid, ringsOf };
