#!/bin/sh
# Installs Vantaro for this user under ~/.local (no root needed): the game in ~/.local/lib/vantaro, a
# `vantaro` command in ~/.local/bin, the menu entry and its icons. uninstall.sh removes exactly what this wrote,
# listed in ~/.local/lib/vantaro/.installed.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="${HOME}/.local"
lib="$prefix/lib/vantaro"
data="${XDG_DATA_HOME:-$prefix/share}"
manifest="$lib/.installed"

if [ -e "$lib" ]; then
  if [ -f "$manifest" ]; then sh "$lib/uninstall.sh"; else echo "$lib exists and was not made by this installer; not touching it" >&2; exit 1; fi
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT
# creates a folder and the missing ones above it, recording each so uninstall can remove it again when empty
ensure_dir() {
  [ -d "$1" ] && return 0
  ensure_dir "$(dirname "$1")"
  mkdir "$1"
  printf 'dir %s\n' "$1" >> "$list"
}
put() { # source, destination
  ensure_dir "$(dirname "$2")"
  cp "$1" "$2"
  chmod u+w "$2"
  printf 'file %s\n' "$2" >> "$list"
}

ensure_dir "$lib"
cp -R "$here/game/." "$lib/"
cp "$here/uninstall.sh" "$lib/uninstall.sh"
# copies keep the modes of what they came from: a read-only unpack (a CD, a locked folder) would leave an
# installed copy that nobody can remove, so the installed copy is its owner's to change
chmod -R u+w "$lib"
chmod 755 "$lib/vantaro" "$lib/uninstall.sh"

ensure_dir "$prefix/bin"
if [ -e "$prefix/bin/vantaro" ] || [ -L "$prefix/bin/vantaro" ]; then
  echo "$prefix/bin/vantaro already exists; leaving it" >&2
else
  ln -s "$lib/vantaro" "$prefix/bin/vantaro"
  printf 'file %s\n' "$prefix/bin/vantaro" >> "$list"
fi

for size in 16 24 32 48 64 128 256 512; do
  put "$here/share/icons/vantaro-$size.png" "$data/icons/hicolor/${size}x${size}/apps/vantaro.png"
done

ensure_dir "$data/applications"
# the Exec path is quoted, so a home folder with spaces works
sed "s|@EXEC@|\"$lib/vantaro\"|" "$here/share/vantaro.desktop" > "$data/applications/vantaro.desktop"
printf 'file %s\n' "$data/applications/vantaro.desktop" >> "$list"

cp "$list" "$manifest"
echo "Vantaro installed: run 'vantaro' or find it in your applications menu."
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH; start it as $lib/vantaro)" ;; esac
