'use strict';
// Seeded gradient noise, so every build of the map comes out the same.

function mulberry32(seed) {
  let a = seed >>> 0;
  return function () {
    a = (a + 0x6d2b79f5) >>> 0;
    let t = a;
    t = Math.imul(t ^ (t >>> 15), t | 1);
    t ^= t + Math.imul(t ^ (t >>> 7), t | 61);
    return ((t ^ (t >>> 14)) >>> 0) / 4294967296;
  };
}

// Measured standard deviation of the plain octave sum for 1 to 5 octaves.
const SPREAD = [0.3, 0.223, 0.197, 0.185, 0.179];

class Noise2 {
  constructor(seed) {
    const rnd = mulberry32(seed);
    const p = new Uint8Array(256);
    for (let i = 0; i < 256; i++) p[i] = i;
    for (let i = 255; i > 0; i--) {
      const j = Math.floor(rnd() * (i + 1));
      const t = p[i]; p[i] = p[j]; p[j] = t;
    }
    this.perm = new Uint8Array(512);
    for (let i = 0; i < 512; i++) this.perm[i] = p[i & 255];
    this.gx = new Float64Array(256);
    this.gy = new Float64Array(256);
    for (let i = 0; i < 256; i++) {
      const a = rnd() * Math.PI * 2;
      this.gx[i] = Math.cos(a);
      this.gy[i] = Math.sin(a);
    }
  }

  /** Perlin noise, roughly in [-0.7, 0.7]. */
  sample(x, y) {
    const xi = Math.floor(x), yi = Math.floor(y);
    const xf = x - xi, yf = y - yi;
    const X = xi & 255, Y = yi & 255;
    const perm = this.perm;
    const g = (ix, iy, dx, dy) => {
      const h = perm[perm[ix] + iy];
      return this.gx[h] * dx + this.gy[h] * dy;
    };
    const n00 = g(X, Y, xf, yf);
    const n10 = g(X + 1, Y, xf - 1, yf);
    const n01 = g(X, Y + 1, xf, yf - 1);
    const n11 = g(X + 1, Y + 1, xf - 1, yf - 1);
    const u = xf * xf * xf * (xf * (xf * 6 - 15) + 10);
    const v = yf * yf * yf * (yf * (yf * 6 - 15) + 10);
    const a = n00 + u * (n10 - n00);
    const b = n01 + u * (n11 - n01);
    return a + v * (b - a);
  }

  /**
   * Sum of octaves, each half the size and half the weight of the one before, scaled so its
   * spread (standard deviation) is about 1 whatever the number of octaves.
   */
  fractal(x, y, octaves) {
    let sum = 0, amp = 1, freq = 1, norm = 0;
    for (let o = 0; o < octaves; o++) {
      sum += amp * this.sample(x * freq + o * 17.31, y * freq - o * 9.17);
      norm += amp;
      amp *= 0.5;
      freq *= 2;
    }
    return sum / norm / SPREAD[Math.min(octaves, SPREAD.length) - 1];
  }
}

module.exports = { Noise2, mulberry32 };
