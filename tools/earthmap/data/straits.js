'use strict';
// Passed to placeStraits, an empty list leaves every terrain cell unchanged.
module.exports = [];
