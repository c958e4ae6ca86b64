#!/usr/bin/env bash
# Everything the test suite needs on a fresh machine, then the suite: a check of the formatting, the unit and
# whole-game tests (the shipped level file's validation and the stock fonts' check among them), the window smoke
# test, the window repaint check, the window resize check, the window place check and the window layout check
# under a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."

log() { printf '== %s\n' "$*" >&2; }

# The window smoke test needs a virtual X display and Mesa's software GL.
need_pkgs=()
smoke=1
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need_pkgs+=(libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libGLX_mesa.so' || need_pkgs+=(libglx-mesa0 libgl1)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    log "installing ${need_pkgs[*]}"
    if ! { apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_pkgs[@]}" >/dev/null; }; then
      log "could not install ${need_pkgs[*]}: the window smoke test is skipped"
      smoke=0
    fi
  else
    log "missing ${need_pkgs[*]}: the window smoke test is skipped"
    smoke=0
  fi
fi

# The font check's test reads the stock TrueType fonts of these packages (FontFileCheckTests): installed where
# they can be (Debian, as root), and the test checks those present, passing with none.
font_pkgs=(fonts-noto-core fonts-noto-mono fonts-dejavu-core fonts-liberation2 fonts-freefont-ttf fonts-urw-base35)
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1 && command -v dpkg-query >/dev/null 2>&1; then
  missing_fonts=()
  for p in "${font_pkgs[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing_fonts+=("$p")
  done
  if [ ${#missing_fonts[@]} -gt 0 ]; then
    log "installing ${missing_fonts[*]}"
    { apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing_fonts[@]}" >/dev/null; } 2>/dev/null \
      || log "could not install ${missing_fonts[*]}: the font test checks the fonts there are"
  fi
fi

# The release check validates the desktop entry with desktop-file-validate when it can be had (not required).
if ! command -v desktop-file-validate >/dev/null 2>&1 && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  { apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq desktop-file-utils >/dev/null; } 2>/dev/null \
    || log "could not install desktop-file-utils: the desktop entry is checked without desktop-file-validate"
fi

log "build"
dotnet build Roadslide.sln -c Release -nologo -v quiet

# Whitespace style as the editor settings give it (a few seconds; the whole `dotnet format` with its analyzers
# takes far longer and is left to the editor).
log "formatting"
if ! dotnet format whitespace Roadslide.sln --verify-no-changes; then
  echo "tests: formatting differs: run 'dotnet format whitespace Roadslide.sln'" >&2
  echo "tests: 0 passed, 1 failed"
  exit 1
fi

log "unit and whole-game tests"
out=$(mktemp)
set +e
dotnet test Roadslide.sln -c Release --no-build -nologo 2>&1 | tee "$out"
status=${PIPESTATUS[0]}
set -e
sum() { grep -oE "$1: +[0-9]+" "$out" | grep -oE '[0-9]+' | awk '{ s += $1 } END { print s + 0 }'; }
passed=$(sum Passed)
failed=$(sum Failed)
rm -f "$out"
if [ "$status" -ne 0 ]; then
  echo "tests: ${passed:-0} passed, ${failed:-0} failed"
  exit "$status"
fi

# The shipped levels are proven by the unit tests (LevelValidatorTests.Every_shipped_level_is_proven).
exe=${ROADSLIDE_ARTIFACTS:-artifacts}/bin/Roadslide/release/roadslide

if [ -x tools/smoke/window-smoke.sh ] || [ -f tools/smoke/window-smoke.sh ]; then
  if [ "$smoke" = 1 ] && command -v xvfb-run >/dev/null 2>&1; then
    log "window smoke test"
    bash tools/smoke/window-smoke.sh "$exe"
    passed=$((passed + 1))
    log "window repaint check"
    timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" python3 tools/smoke/window-repaint.py "$exe"
    passed=$((passed + 1))
    log "window resize check"
    timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" python3 tools/smoke/window-resize.py "$exe"
    passed=$((passed + 1))
    log "window place check"
    timeout 180 xvfb-run -a -s "-screen 0 1280x800x24" python3 tools/smoke/window-place.py "$exe"
    passed=$((passed + 1))
    log "window layout check"
    timeout 240 xvfb-run -a -s "-screen 0 1280x1024x24" python3 tools/smoke/window-layout.py "$exe"
    passed=$((passed + 1))
  fi
fi

# The self-contained linux-x64 release, run without .NET, and its installer (tools/release-check.sh);
# ROADSLIDE_RELEASE_CHECK=0 leaves it out of a quick local run.
if [ "${ROADSLIDE_RELEASE_CHECK:-1}" != 0 ]; then
  log "release check"
  bash tools/release-check.sh
  passed=$((passed + 1))
fi

echo "tests: ${passed:-0} passed, ${failed:-0} failed"
