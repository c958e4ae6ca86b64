#!/usr/bin/env bash
# Release check (docs/packaging.md): builds the linux-x64 release with tools/package.sh, unpacks its archive, and
# runs it where no .NET can be found: the version, the level tools (validate, generate), a level solved through
# them, a headless automation session that plays that level, one of the start-up scene's list replies (the release
# is trimmed: these are the parts that reflection-based code would break), the window smoke test (with the window's icon), the icon writer; then install.sh
# and --uninstall against temporary XDG data folders.
#
#   bash tools/release-check.sh [--no-package]   (--no-package: check the release already in dist/)
#
# "No .NET": the SDK's folders are dropped from PATH (a folder such as /usr/bin that holds a dotnet link is replaced
# by a copy of it without that link), DOTNET_ROOT and the like are unset, and, where the check runs as root and
# unshare works, the SDK's folders are also hidden behind empty mounts in a private mount namespace; the
# framework-dependent build then has to fail there, which proves the hiding. Prints one line per check.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd -P)

package=1
case "${1-}" in
    "") ;;
    --no-package) package=0 ;;
    *) echo "usage: release-check.sh [--no-package]" >&2; exit 2 ;;
esac

if [ "$(uname -s) $(uname -m)" != "Linux x86_64" ]; then
    echo "release check: skipped (the linux-x64 release cannot run on $(uname -s) $(uname -m))"
    exit 0
fi

checks=0
pass() { checks=$((checks + 1)); printf 'release check: %s\n' "$*"; }
fail() { printf 'release check FAILED: %s\n' "$*" >&2; exit 1; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
dist=${ROADSLIDE_DIST:-dist}
name=roadslide-$version-linux-x64
if [ "$package" = 1 ]; then
    bash tools/package.sh linux-x64
fi
dist=$(cd "$dist" && pwd -P)
[ -f "$dist/$name.tar.gz" ] || fail "no $dist/$name.tar.gz (run tools/package.sh linux-x64)"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

(cd "$dist" && grep " $name.tar.gz\$" SHA256SUMS | sha256sum --quiet -c -) || fail "$name.tar.gz does not match SHA256SUMS"
pass "the archive matches SHA256SUMS"

# The checks run on the unpacked archive: what a player downloads.
tar -xzf "$dist/$name.tar.gz" -C "$work"
rel=$work/$name
for f in roadslide libraylib.so libe_sqlite3.so content/levels.json content/links.json roadslide.desktop install.sh LICENSE THIRD-PARTY-NOTICES; do
    [ -e "$rel/$f" ] || fail "the release lacks $f"
done
[ -x "$rel/roadslide" ] && [ -x "$rel/install.sh" ] || fail "roadslide and install.sh must be executable in the archive"
pass "the archive holds the executable, its native libraries, content/, the desktop entry, install.sh, LICENSE and THIRD-PARTY-NOTICES"

# --- an environment without .NET
sdk_dirs=()
add_sdk_dir() {
    local real
    [ -d "$1" ] || return 0
    real=$(cd "$1" && pwd -P)
    case " ${sdk_dirs[*]-} " in *" $real "*) ;; *) sdk_dirs+=("$real") ;; esac
}
if command -v dotnet >/dev/null 2>&1; then
    add_sdk_dir "$(dirname "$(readlink -f "$(command -v dotnet)")")"
fi
for d in "${DOTNET_ROOT-}" /usr/share/dotnet /usr/lib/dotnet /usr/local/share/dotnet /opt/dotnet "${HOME-/nonexistent}/.dotnet"; do
    [ -n "$d" ] && add_sdk_dir "$d"
done

inside_sdk() {
    local p
    p=$(cd "$1" 2>/dev/null && pwd -P) || return 1
    for d in ${sdk_dirs[@]+"${sdk_dirs[@]}"}; do
        case "$p/" in "$d"/*) return 0 ;; esac
    done
    return 1
}

mkdir -p "$work/path"
clean_path=
shadows=0
IFS=: read -r -a path_dirs <<< "$PATH"
for dir in "${path_dirs[@]}"; do
    [ -n "$dir" ] && [ -d "$dir" ] || continue
    inside_sdk "$dir" && continue
    if compgen -G "$dir/dotnet*" >/dev/null; then
        # A shared folder holding a dotnet link: its other programs stay reachable through a copy of links.
        shadows=$((shadows + 1))
        shadow=$work/path/$shadows
        mkdir -p "$shadow"
        for f in "$dir"/*; do
            case "$(basename "$f")" in dotnet*) continue ;; esac
            ln -s "$f" "$shadow/" 2>/dev/null || true
        done
        dir=$shadow
    fi
    clean_path=${clean_path:+$clean_path:}$dir
done

hide=0
if [ "$(id -u)" = 0 ] && [ ${#sdk_dirs[@]} -gt 0 ] && command -v unshare >/dev/null 2>&1 \
    && unshare --mount --propagation private true 2>/dev/null; then
    hide=1
fi

# Runs a command without .NET (see the top of this file).
without_dotnet() {
    local envs=(env -u DOTNET_ROOT -u DOTNET_ROOT_X64 -u DOTNET_HOST_PATH -u DOTNET_CLI_HOME -u MSBuildSDKsPath
        -u MSBUILD_EXE_PATH -u MSBuildExtensionsPath "PATH=$clean_path")
    if [ "$hide" = 1 ]; then
        unshare --mount --propagation private -- "${envs[@]}" /bin/sh -c '
            for d in $ROADSLIDE_HIDE; do mount -t tmpfs -o size=64k,mode=755 none "$d" || exit 97; done
            unset ROADSLIDE_HIDE
            exec "$@"' sh "$@"
    else
        "${envs[@]}" "$@"
    fi
}
export ROADSLIDE_HIDE="${sdk_dirs[*]-}"

if without_dotnet sh -c 'command -v dotnet' >/dev/null 2>&1; then
    fail "dotnet is still reachable in the check's environment"
fi
if [ "$hide" = 1 ]; then
    fd=${ROADSLIDE_ARTIFACTS:-artifacts}/bin/Roadslide/release/roadslide
    if [ -x "$fd" ]; then
        if without_dotnet "$fd" --version >/dev/null 2>&1; then
            fail "the framework-dependent build still starts with the SDK hidden: the environment is not free of .NET"
        fi
        pass "no .NET: dotnet is gone from PATH and the framework-dependent build cannot start (hidden: ${sdk_dirs[*]})"
    else
        pass "no .NET: dotnet is gone from PATH and the SDK's folders are hidden (${sdk_dirs[*]})"
    fi
else
    pass "no .NET on PATH and DOTNET_ROOT unset (the SDK's folders cannot be hidden here: not root or no unshare)"
fi

exe=$rel/roadslide
out=$(without_dotnet "$exe" --version) || fail "roadslide --version failed without .NET"
case "$out" in "roadslide $version ("???????")") ;; *) fail "roadslide --version printed '$out', expected roadslide $version (commit)" ;; esac
pass "roadslide --version answers $version"

# The level tools of the trimmed release: the shipped levels validate; a generated file validates, comes out the
# same twice from one seed, and (where the framework-dependent build is there) is byte for byte the build's.
out=$(without_dotnet "$exe" levels validate 2> "$work/validate.log") || { tail -n 5 "$work/validate.log" >&2; fail "roadslide levels validate failed without .NET"; }
summary=$(printf '%s\n' "$out" | tail -n 1)
case "$summary" in *" levels: "*" passed, 0 failed;"*) ;; *) fail "levels validate said: $summary" ;; esac
pass "levels validate: ${summary%%;*}"
for f in gen1 gen2; do
    without_dotnet "$exe" levels generate --seed 7 --count 12 --out "$work/$f.json" > /dev/null 2> "$work/generate.log" \
        || { cat "$work/generate.log" >&2; fail "roadslide levels generate failed without .NET"; }
done
cmp -s "$work/gen1.json" "$work/gen2.json" || fail "levels generate wrote two different files from one seed"
out=$(without_dotnet "$exe" levels validate --file "$work/gen1.json" 2>&1) || { printf '%s\n' "$out" | tail -n 5 >&2; fail "the generated level file does not validate"; }
same=
fd=${ROADSLIDE_ARTIFACTS:-artifacts}/bin/Roadslide/release/roadslide
if [ -x "$fd" ] && "$fd" levels generate --seed 7 --count 12 --out "$work/gen-build.json" > /dev/null 2>&1; then
    cmp -s "$work/gen1.json" "$work/gen-build.json" || fail "levels generate of the release and of the build wrote different files"
    same=", byte for byte the build's"
fi
pass "levels generate wrote 12 levels that validate, the same twice from one seed$same"

# A level's moves from the level tools, then played in a headless automation session.
solution=$(without_dotnet "$exe" levels solve 0 2> "$work/solve.log") || fail "roadslide levels solve 0 failed without .NET"
{
    echo '{"cmd":"hello"}'
    echo '{"cmd":"frames","count":120}'
    while read -r from arrow to; do
        [ "$arrow" = "->" ] || continue
        echo "{\"cmd\":\"drag\",\"from\":[${from}],\"to\":[${to}]}"
        echo '{"cmd":"frames","count":40}'
    done <<< "$solution"
    echo '{"cmd":"frames","count":180}'
    echo '{"cmd":"state"}'
    echo '{"cmd":"quit"}'
} > "$work/session"
moves=$(grep -c '"drag"' "$work/session" || true)
[ "$moves" -gt 0 ] || fail "levels solve 0 gave no moves: $solution"
status=0
without_dotnet "$exe" --headless --automation --level 0 --data-dir "$work/data" < "$work/session" > "$work/replies" 2> "$work/session.log" || status=$?
[ "$status" = 0 ] || { tail -n 20 "$work/session.log" >&2; fail "the headless session exited with $status"; }
[ "$(grep -c '"ok":true' "$work/replies")" = "$(wc -l < "$work/session")" ] || { cat "$work/replies" >&2; fail "not every command of the headless session was answered with ok"; }
grep -q "\"moves\":$moves,\"stopGame\":true,\"solved\":true" "$work/replies" || { grep '"board"' "$work/replies" | cut -c1-300 >&2; fail "level 0 was not solved in $moves moves"; }
[ -s "$work/data/progress.db" ] || fail "the session saved no progress.db"
pass "a headless automation session solved level 0 in $moves moves and saved its progress"

# The replies built of lists (state with its screens' panels, log, ui, store, links, analytics, ads) in a session
# of the start-up scene, 10 s in (the opening ad is up), where the panel, log and element lists are not empty.
cmds=(hello state log ui store links analytics ads)
{
    echo '{"cmd":"frames","count":900}'
    for cmd in "${cmds[@]}"; do echo "{\"cmd\":\"$cmd\"}"; done
    echo '{"cmd":"quit"}'
} > "$work/startup-session"
status=0
without_dotnet "$exe" --headless --automation --data-dir "$work/data" < "$work/startup-session" > "$work/startup-replies" 2> "$work/startup.log" || status=$?
[ "$status" = 0 ] || { tail -n 20 "$work/startup.log" >&2; fail "the start-up session exited with $status"; }
[ "$(grep -c '"ok":true' "$work/startup-replies")" = "$(wc -l < "$work/startup-session")" ] || { cut -c1-300 "$work/startup-replies" >&2; fail "not every command of the start-up session was answered with ok"; }
grep -q '"panels":\["[^"]' "$work/startup-replies" && grep -q '"lines":\[{' "$work/startup-replies" && grep -q '"elements":\[{' "$work/startup-replies" \
    || { cut -c1-300 "$work/startup-replies" >&2; fail "the start-up scene's state, log or ui reply has an empty list"; }
pass "a start-up session answered ${cmds[*]} with their lists"

if command -v xvfb-run >/dev/null 2>&1; then
    ROADSLIDE_SMOKE_LOG=$work/smoke.log without_dotnet bash "$repo/tools/smoke/window-smoke.sh" "$exe"
    grep -q 'Window icon set (16, 32, 48, 64, 128 px)' "$work/smoke.log" || { tail -n 20 "$work/smoke.log" >&2; fail "the window was given no icon"; }
    pass "the window smoke test passed and the window got its icon"
else
    echo "release check: window smoke test skipped (xvfb-run is not installed)"
fi

without_dotnet "$exe" icons --out "$work/icons" > /dev/null || fail "roadslide icons failed without .NET"
diff -r -x roadslide.ico "$work/icons" "$rel/icons" > /dev/null || fail "the release's icons differ from those its executable paints"
pass "the release's icons are the ones its executable paints"

# --- install.sh and --uninstall
xdg=$work/xdg
mkdir -p "$xdg/icons/hicolor/16x16/apps" "$xdg/applications"
echo other > "$xdg/icons/hicolor/16x16/apps/other.png"
echo other > "$xdg/applications/other.desktop"
entry=$xdg/applications/roadslide.desktop

# The path the entry's Exec key names, unquoted and unescaped as a desktop reads it.
exec_path() {
    sed -n 's/^Exec=//p' "$1" | sed -e 's/^"//' -e 's/"$//' -e 's/\\\\/\\/g' -e 's/\\\(["`$\\]\)/\1/g' -e 's/%%/%/g'
}

XDG_DATA_HOME=$xdg "$rel/install.sh" > /dev/null || fail "install.sh failed"
[ -f "$entry" ] || fail "install.sh wrote no $entry"
grep -qx "Exec=\"$rel/roadslide\"" "$entry" || fail "the entry's Exec is not the release's executable: $(grep ^Exec= "$entry")"
grep -qx "TryExec=$rel/roadslide" "$entry" && grep -qx 'Icon=roadslide' "$entry" && grep -qx 'Type=Application' "$entry" \
    || fail "the entry lacks TryExec, Icon or Type: $(cat "$entry")"
if command -v desktop-file-validate >/dev/null 2>&1; then
    desktop-file-validate "$entry" || fail "desktop-file-validate refuses the entry"
fi
for size in 16 24 32 48 64 128 256 512; do
    cmp -s "$rel/icons/${size}x${size}/apps/roadslide.png" "$xdg/icons/hicolor/${size}x${size}/apps/roadslide.png" \
        || fail "the ${size}x${size} icon is not installed"
done
out=$(without_dotnet "$(exec_path "$entry")" --version) || fail "the entry's command does not start"
case "$out" in "roadslide $version "*) ;; *) fail "the entry's command printed '$out'" ;; esac
cp "$entry" "$work/first.desktop"
XDG_DATA_HOME=$xdg "$rel/install.sh" > /dev/null || fail "install.sh failed the second time"
cmp -s "$entry" "$work/first.desktop" || fail "installing twice changed the entry"
[ -z "$(find "$xdg" -name '.*.new')" ] || fail "install.sh left temporary files"
pass "install.sh installs the entry and 8 icons into XDG_DATA_HOME, the entry starts the game, and a second run changes nothing"

out=$(XDG_DATA_HOME=$xdg "$rel/install.sh" --uninstall) || fail "install.sh --uninstall failed"
[ ! -e "$entry" ] || fail "--uninstall left the entry"
[ -z "$(find "$xdg" -name roadslide.png)" ] || fail "--uninstall left icons: $(find "$xdg" -name roadslide.png)"
[ -f "$xdg/icons/hicolor/16x16/apps/other.png" ] && [ -f "$xdg/applications/other.desktop" ] || fail "--uninstall removed files that are not the game's"
[ ! -e "$xdg/icons/hicolor/512x512" ] || fail "--uninstall left the empty 512x512 folder"
case "$out" in *"removed 9 files"*) ;; *) fail "--uninstall said: $out" ;; esac
out=$(XDG_DATA_HOME=$xdg "$rel/install.sh" --uninstall) || fail "a second --uninstall failed"
case "$out" in *"removed 0 files"*) ;; *) fail "a second --uninstall said: $out" ;; esac
status=0
"$rel/install.sh" --bogus 2> /dev/null || status=$?
[ "$status" = 2 ] || fail "install.sh --bogus exited with $status, expected 2"
pass "--uninstall removes the entry and the icons and nothing else, a second one removes nothing, a bad argument exits 2"

# Into an empty data folder, with a desktop database tool that writes its MIME cache as the real one does: the
# uninstall leaves the folder as empty as it was (no cache, no folders), and a cache that was there before stays.
fresh=$work/fresh-xdg
mkdir -p "$fresh" "$work/tools"
printf '#!/bin/sh\nfor a; do d=$a; done\nprintf "[MIME Cache]\\n" > "$d/mimeinfo.cache"\n' > "$work/tools/update-desktop-database"
chmod 755 "$work/tools/update-desktop-database"
PATH=$work/tools:$PATH XDG_DATA_HOME=$fresh "$rel/install.sh" > /dev/null || fail "install.sh into an empty folder failed"
[ -f "$fresh/applications/mimeinfo.cache" ] || fail "the stand-in desktop database tool wrote no cache"
PATH=$work/tools:$PATH XDG_DATA_HOME=$fresh "$rel/install.sh" --uninstall > /dev/null || fail "--uninstall from an empty folder failed"
[ -z "$(find "$fresh" -mindepth 1)" ] || fail "--uninstall left what install.sh created: $(find "$fresh" -mindepth 1 | head -n 5)"
mkdir -p "$fresh/applications"
echo '[MIME Cache]' > "$fresh/applications/mimeinfo.cache"
PATH=$work/tools:$PATH XDG_DATA_HOME=$fresh "$rel/install.sh" > /dev/null && PATH=$work/tools:$PATH XDG_DATA_HOME=$fresh "$rel/install.sh" --uninstall > /dev/null \
    || fail "install.sh and --uninstall beside an existing MIME cache failed"
[ -f "$fresh/applications/mimeinfo.cache" ] || fail "--uninstall removed a MIME cache it had not created"
pass "--uninstall removes the MIME cache and the folders install.sh created, and only those"

# Without XDG_DATA_HOME (or with a relative one, which the XDG rules say to ignore): ~/.local/share. A folder
# whose path needs quoting in the Exec key: a space, a dollar, a double quote, a backslash and a percent sign.
odd="$work/odd folder \$x \"q\" back\\slash 100%"
mkdir -p "$odd"
cp -R "$rel/icons" "$rel/roadslide.desktop" "$rel/install.sh" "$odd/"
ln -s "$exe" "$odd/roadslide"
env -u XDG_DATA_HOME HOME="$work/home" "$odd/install.sh" > /dev/null || fail "install.sh without XDG_DATA_HOME failed"
XDG_DATA_HOME=relative HOME="$work/home" "$odd/install.sh" > /dev/null || fail "install.sh with a relative XDG_DATA_HOME failed"
home_entry=$work/home/.local/share/applications/roadslide.desktop
[ -f "$home_entry" ] && [ -f "$work/home/.local/share/icons/hicolor/48x48/apps/roadslide.png" ] || fail "install.sh did not fall back to ~/.local/share"
[ ! -e relative ] || fail "a relative XDG_DATA_HOME was used"
[ "$(exec_path "$home_entry")" = "$odd/roadslide" ] || fail "the Exec key does not name '$odd/roadslide': $(grep ^Exec= "$home_entry")"
if command -v desktop-file-validate >/dev/null 2>&1; then
    desktop-file-validate "$home_entry" || fail "desktop-file-validate refuses the entry of the odd folder"
fi
out=$(without_dotnet "$(exec_path "$home_entry")" --version) || fail "the odd folder's entry does not start the game"
env -u XDG_DATA_HOME HOME="$work/home" "$odd/install.sh" --uninstall > /dev/null || fail "--uninstall from ~/.local/share failed"
[ -z "$(find "$work/home" -name 'roadslide*')" ] || fail "--uninstall left files in ~/.local/share"
pass "without XDG_DATA_HOME it uses ~/.local/share, and a folder path with spaces, \$, quotes, \\ and % is escaped in Exec"

echo "release check: passed ($checks checks)"
