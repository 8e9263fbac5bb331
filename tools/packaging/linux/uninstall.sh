#!/bin/sh
# Takes away what install.sh put in place. Your saves and logs stay (they are listed
# at the end, to delete by hand if you want them gone too).
set -eu

data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
bin="$HOME/.local/bin"

if [ -L "$bin/tetherline" ]; then rm -f "$bin/tetherline"; fi
rm -f "$data/applications/tetherline.desktop"
for icon in "$data"/icons/hicolor/*/apps/tetherline.png; do
    [ -e "$icon" ] && rm -f "$icon"
done
rm -rf "$data/tetherline"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true

config="${XDG_CONFIG_HOME:-$HOME/.config}"
state="${XDG_STATE_HOME:-$HOME/.local/state}"
echo "Tetherline is uninstalled. Your saves are still in $config/tetherline and the logs in $state/tetherline."
