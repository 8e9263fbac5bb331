#!/bin/sh
# Installs Tetherline for this user (no root needed): the game under
# ~/.local/share/tetherline, the command ~/.local/bin/tetherline, and the menu entry
# with its icons. Run it from the unpacked folder; uninstall.sh takes it all away again
# (your saves stay where they are).
set -eu

here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
bin="$HOME/.local/bin"
game="$data/tetherline"

[ -x "$here/tetherline" ] || { echo "install.sh: run it from the unpacked Tetherline folder (no tetherline program beside it)" >&2; exit 1; }
[ -n "${HOME:-}" ] && [ -d "$HOME" ] || { echo "install.sh: \$HOME is not a folder, so there is nowhere to install for you" >&2; exit 1; }

if [ "$here" != "$game" ]; then
    rm -rf "$game.new"
    mkdir -p "$game.new"
    cp -R "$here/." "$game.new/"
    rm -rf "$game"
    mv "$game.new" "$game"
fi

mkdir -p "$bin"
ln -sf "$game/tetherline" "$bin/tetherline"

for icon in "$game"/icons/hicolor/*/apps/tetherline.png; do
    size="$(basename "$(dirname "$(dirname "$icon")")")"
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$icon" "$data/icons/hicolor/$size/apps/tetherline.png"
done

mkdir -p "$data/applications"
# the menu entry starts the installed program by its full path: ~/.local/bin is not on every desktop's PATH
sed "s|^Exec=.*|Exec=\"$game/tetherline\"|" "$game/tetherline.desktop" >"$data/applications/tetherline.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true

echo "Tetherline is installed: find it in your menu, or run $bin/tetherline"
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works without it)" ;; esac
