#!/usr/bin/env bash
# Installs what the game and its tests need from the system, when run as root and only what is missing.
# Usage: scripts/install-deps.sh [package ...]
set -u
[ "$(id -u)" = 0 ] || exit 0
command -v apt-get >/dev/null 2>&1 || exit 0
missing=()
for p in "$@"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
echo "Installing ${missing[*]} ..." >&2
export DEBIAN_FRONTEND=noninteractive
if ! apt-get install -y -qq --no-install-recommends "${missing[@]}" >/tmp/frontiers-apt.log 2>&1; then
  apt-get update -qq >>/tmp/frontiers-apt.log 2>&1
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >>/tmp/frontiers-apt.log 2>&1 \
    || { echo "Could not install ${missing[*]}; see /tmp/frontiers-apt.log" >&2; exit 1; }
fi
