#!/bin/sh
# Adds Roadslide to this user's application menu: a desktop entry that starts the game from the folder this script
# lies in, and the game's icon in every size. Nothing is copied outside the user's data folder and nothing needs
# root. Run it again after moving the folder.
#
#   ./install.sh               install (or refresh) the entry and the icons
#   ./install.sh --uninstall   remove what it added again, and only that (saved progress is kept)
#
# The folders are those of the XDG base directory rules: $XDG_DATA_HOME (an absolute path), else ~/.local/share;
# there applications/roadslide.desktop and icons/hicolor/SIZExSIZE/apps/roadslide.png. What an install creates
# (those files, the folders that were not there, the desktop's MIME cache when there was none) is listed in
# roadslide/install.record there, so --uninstall removes exactly that.
set -eu

usage() {
    echo "usage: install.sh [--uninstall]" >&2
    exit 2
}

mode=install
case "${1-}" in
    "") ;;
    --uninstall) mode=uninstall ;;
    -h|--help) echo "usage: install.sh [--uninstall]"; exit 0 ;;
    *) usage ;;
esac
[ $# -le 1 ] || usage

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd -P)
case "${XDG_DATA_HOME-}" in
    /*) data=$XDG_DATA_HOME ;;
    *)
        if [ -z "${HOME-}" ]; then
            echo "install.sh: neither XDG_DATA_HOME nor HOME is set; nowhere to install" >&2
            exit 1
        fi
        data=$HOME/.local/share
        ;;
esac
apps=$data/applications
icons=$data/icons/hicolor
entry=$apps/roadslide.desktop
sizes="16 24 32 48 64 128 256 512"
record=$data/roadslide/install.record

# note LINE: adds "file PATH" or "dir PATH" to the record once.
note() {
    grep -qxF -- "$1" "$record" 2>/dev/null || printf '%s\n' "$1" >> "$record"
}

# made DIR: the folders DIR and its parents that do not exist yet, the outermost first, one a line.
made() {
    d=$1
    missing=
    while [ ! -d "$d" ]; do
        missing="$d
$missing"
        d=$(dirname -- "$d")
    done
    printf '%s' "$missing"
}

# mkdirs DIR: makes DIR and its missing parents, noting each folder made.
mkdirs() {
    new=$(made "$1")
    mkdir -p "$1"
    printf '%s\n' "$new" | while IFS= read -r m; do
        [ -z "$m" ] || note "dir $m"
    done
}

# Lets the desktop notice the change at once; where the tools are missing it notices on its next scan.
refresh() {
    if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$apps" ]; then
        update-desktop-database -q "$apps" 2>/dev/null || true
    fi
    if [ -d "$icons" ]; then
        touch "$icons" 2>/dev/null || true
        if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then
            gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true
        fi
    fi
}

if [ "$mode" = uninstall ] && [ -f "$record" ]; then
    removed=0
    other_entries=0
    while IFS= read -r line; do
        case "$line" in
            "file $apps/mimeinfo.cache") ;;
            "file "*)
                f=${line#file }
                if [ -f "$f" ] || [ -L "$f" ]; then
                    rm -f "$f"
                    removed=$((removed + 1))
                fi
                ;;
        esac
    done < "$record"
    # The MIME cache this install created goes with it, unless other applications' entries now share it.
    for other in "$apps"/*.desktop; do
        [ ! -e "$other" ] || other_entries=1
    done
    if grep -qxF -- "file $apps/mimeinfo.cache" "$record" && [ "$other_entries" = 0 ]; then
        rm -f "$apps/mimeinfo.cache"
    else
        refresh
    fi
    # The folders it made, the innermost first, if nothing else has come into them.
    dirs=$(sed -n 's/^dir //p' "$record" | sed '1!G;h;$!d')
    rm -f "$record"
    printf '%s\n' "$dirs" | while IFS= read -r d; do
        [ -z "$d" ] || rmdir "$d" 2>/dev/null || true
    done
    echo "Roadslide: removed $removed files below $data (saved progress stays in $data/roadslide)"
    exit 0
fi

if [ "$mode" = uninstall ]; then
    # An install made before the record existed: its entry and icons.
    removed=0
    if [ -f "$entry" ] || [ -L "$entry" ]; then
        rm -f "$entry"
        removed=$((removed + 1))
    fi
    for size in $sizes; do
        icon=$icons/${size}x${size}/apps/roadslide.png
        if [ -f "$icon" ] || [ -L "$icon" ]; then
            rm -f "$icon"
            removed=$((removed + 1))
        fi
        # Only folders left empty by this removal go; a size folder holding other icons stays.
        rmdir "$icons/${size}x${size}/apps" 2>/dev/null && rmdir "$icons/${size}x${size}" 2>/dev/null || true
    done
    refresh
    echo "Roadslide: removed $removed files below $data (saved progress stays in $data/roadslide)"
    exit 0
fi

exe=$here/roadslide
if [ ! -x "$exe" ] || [ ! -f "$here/roadslide.desktop" ] || [ ! -d "$here/icons" ]; then
    echo "install.sh: $here is not a whole Roadslide release (roadslide, roadslide.desktop and icons/ belong beside this script)" >&2
    exit 1
fi
case "$exe" in
    *"
"*) echo "install.sh: the folder's path holds a line break, which a desktop entry cannot hold: move the folder" >&2; exit 1 ;;
esac

# The Exec key quotes its path: inside the quotes ", \`, $ and \ take a backslash; then the key's own escaping
# doubles every backslash, and % is written %%. TryExec is a plain string: only its backslashes are doubled.
quoted=$(printf '%s' "$exe" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
plain=$(printf '%s' "$exe" | sed -e 's/\\/\\\\/g')

for size in $sizes; do
    if [ ! -f "$here/icons/${size}x${size}/apps/roadslide.png" ]; then
        echo "install.sh: the release lacks its ${size}x${size} icon" >&2
        exit 1
    fi
done

# The record's own folder is the game's data folder, which keeps the progress after an uninstall.
mkdirs "$data/roadslide"

# Each file is written beside its place and renamed over it, so the desktop never reads half a file.
for size in $sizes; do
    dir=$icons/${size}x${size}/apps
    mkdirs "$dir"
    cp -f "$here/icons/${size}x${size}/apps/roadslide.png" "$dir/.roadslide.png.new"
    mv -f "$dir/.roadslide.png.new" "$dir/roadslide.png"
    note "file $dir/roadslide.png"
done

mkdirs "$apps"
had_mime_cache=0
[ ! -e "$apps/mimeinfo.cache" ] || had_mime_cache=1
while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in
        Exec=@EXEC@) printf 'Exec="%s"\n' "$quoted" ;;
        TryExec=@TRYEXEC@) printf 'TryExec=%s\n' "$plain" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/roadslide.desktop" > "$apps/.roadslide.desktop.new"
chmod 644 "$apps/.roadslide.desktop.new"
mv -f "$apps/.roadslide.desktop.new" "$entry"
note "file $entry"
refresh
if [ "$had_mime_cache" = 0 ] && [ -e "$apps/mimeinfo.cache" ]; then
    note "file $apps/mimeinfo.cache"
fi
echo "Roadslide: installed $entry and its icons below $icons (it starts $exe)"
