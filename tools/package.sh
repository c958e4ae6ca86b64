#!/usr/bin/env bash
# Builds the self-contained releases into dist/ (docs/packaging.md): for each platform a folder
# roadslide-VERSION-RID with the executable (one file holding the game and the .NET runtime), the window and
# SQLite native libraries and content/ beside it, the game's icons, LICENSE and THIRD-PARTY-NOTICES, and for Linux the desktop entry and
# install.sh; then that folder as an archive (.tar.gz, .zip for Windows) and dist/SHA256SUMS over the archives.
#
#   bash tools/package.sh [RID...]      RIDs: linux-x64 win-x64 osx-arm64 (default: all three)
#
# Needs the .NET 10 SDK and the NuGet feed it is set up with (the runtime and apphost packs of each RID come from
# there); python3 for the Windows archive when zip is missing. A RID that fails to build is named with its
# error and the others are still built; the exit code is then 1.
set -euo pipefail
cd "$(dirname "$0")/.."

all_rids=(linux-x64 win-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
    case " ${all_rids[*]} " in
        *" $rid "*) ;;
        *) echo "package.sh: unknown RID '$rid' (known: ${all_rids[*]})" >&2; exit 2 ;;
    esac
done

log() { printf '== %s\n' "$*" >&2; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
artifacts=${ROADSLIDE_ARTIFACTS:-artifacts}
dist=${ROADSLIDE_DIST:-dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd -P)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Archive entries carry the last commit's time and no owner: nothing of the machine that packed them.
epoch=$(git log -1 --format=%ct 2>/dev/null || echo 0)

# The icons are painted by the game's own art code, through the framework-dependent build of this machine.
log "icons"
if ! dotnet build src/Roadslide/Roadslide.csproj -c Release -nologo -v quiet > "$work/build.log" 2>&1; then
    cat "$work/build.log" >&2
    exit 1
fi
dotnet "$artifacts/bin/Roadslide/release/roadslide.dll" icons --out "$work/icons" >&2

# What a release of each RID must hold beside its executable: the window library and SQLite's.
natives() {
    case "$1" in
        linux-x64) echo "roadslide libraylib.so libe_sqlite3.so" ;;
        win-x64) echo "roadslide.exe raylib.dll e_sqlite3.dll" ;;
        osx-arm64) echo "roadslide libraylib.dylib libe_sqlite3.dylib" ;;
    esac
}

# The executable's first bytes: ELF for Linux, MZ (PE) for Windows, 64-bit Mach-O for macOS.
executable_kind_ok() {
    local magic
    magic=$(od -An -tx1 -N4 "$2" | tr -d ' \n')
    case "$1" in
        linux-x64) [ "$magic" = 7f454c46 ] ;;
        win-x64) [ "${magic:0:4}" = 4d5a ] ;;
        osx-arm64) [ "$magic" = cffaedfe ] ;;
    esac
}

archive() {
    local rid=$1 name=$2
    rm -f "$dist/$name.tar.gz" "$dist/$name.zip"
    if [ "$rid" = win-x64 ]; then
        if command -v zip >/dev/null 2>&1; then
            (cd "$dist" && find "$name" -exec touch -h -d "@$epoch" {} + && find "$name" | LC_ALL=C sort | zip -q -X -@ "$name.zip")
        else
            (cd "$dist" && python3 -m zipfile -c "$name.zip" "$name")
        fi
    else
        tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -C "$dist" -cf - "$name" | gzip -n > "$dist/$name.tar.gz"
    fi
}

built=()
failed=()
for rid in "${rids[@]}"; do
    name=roadslide-$version-$rid
    out=$dist/$name
    log "$name"
    rm -rf "$out"
    # Self-contained single file, trimmed in full (docs/packaging.md: the trim analyzer's warnings are errors, so a
    # publish that would need code the trimmer removes does not build); the native libraries stay beside the
    # executable rather than being unpacked into the user's home at start. Its own intermediate folders
    # (ArtifactsPivots): the build's ReadyToRun pass publishes for the same RID, and must not pick up assemblies
    # trimmed against this self-contained framework. ReadyToRun code comes from this
    # publish itself, so the build's own ReadyToRun pass is skipped. The Windows executable is a windowed
    # program (no console window beside the game) and carries the icon.
    gui=false
    icon=
    if [ "$rid" = win-x64 ]; then
        gui=true
        icon=$work/icons/roadslide.ico
    fi
    if ! dotnet publish src/Roadslide/Roadslide.csproj -c Release -r "$rid" --self-contained true -nologo -v quiet \
        -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:PublishTrimmed=true \
        -p:ArtifactsPivots="release-selfcontained_$rid" \
        -p:RoadslideReadyToRunPass=true -p:RoadslideWindowsGui=$gui -p:RoadslideWindowsIcon="$icon" \
        -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
        -o "$out" > "$work/publish-$rid.log" 2>&1; then
        echo "package.sh: $rid did not build:" >&2
        grep -E 'error|NETSDK|NU1' "$work/publish-$rid.log" | sort -u | head -n 20 >&2 || tail -n 20 "$work/publish-$rid.log" >&2
        failed+=("$rid")
        rm -rf "$out"
        continue
    fi

    read -r exe libs <<< "$(natives "$rid")"
    missing=()
    for f in $exe $libs content/levels.json content/links.json; do
        [ -f "$out/$f" ] || missing+=("$f")
    done
    if [ ${#missing[@]} -gt 0 ] || ! executable_kind_ok "$rid" "$out/$exe"; then
        echo "package.sh: $rid built, but the release is not whole (missing: ${missing[*]:-none}; executable: $(od -An -tx1 -N4 "$out/$exe" 2>/dev/null))" >&2
        failed+=("$rid")
        continue
    fi
    cp -R "$work/icons" "$out/icons"
    # The game's licence and the licences of everything the release carries, in every archive.
    cp LICENSE THIRD-PARTY-NOTICES "$out/"
    [ "$rid" = win-x64 ] || rm -f "$out/icons/roadslide.ico"
    if [ "$rid" = linux-x64 ]; then
        cp packaging/linux/roadslide.desktop "$out/roadslide.desktop"
        cp packaging/linux/install.sh "$out/install.sh"
        chmod 755 "$out/install.sh" "$out/$exe"
    fi
    archive "$rid" "$name"
    built+=("$rid")
done

# The list covers every archive of this version in dist/, including ones an earlier run made for other RIDs.
(cd "$dist" && shopt -s nullglob && files=(roadslide-"$version"-*.tar.gz roadslide-"$version"-*.zip) && \
    if [ ${#files[@]} -gt 0 ]; then sha256sum "${files[@]}" > SHA256SUMS; else rm -f SHA256SUMS; fi)

for rid in ${built[@]+"${built[@]}"}; do
    name=roadslide-$version-$rid
    size=$(du -sh "$dist/$name" | cut -f1)
    packed=$dist/$name.tar.gz
    [ "$rid" != win-x64 ] || packed=$dist/$name.zip
    log "built $name ($size unpacked; $(du -h "$packed" | cut -f1) as $(basename "$packed"))"
done
if [ ${#failed[@]} -gt 0 ]; then
    log "not built: ${failed[*]}"
    exit 1
fi
log "checksums in $dist/SHA256SUMS"
