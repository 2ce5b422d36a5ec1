'use strict';
// buildTerrain iterates areas and ranges without a fallback, so both must be arrays.
module.exports = { lakes: [], areas: [], ranges: [] };
