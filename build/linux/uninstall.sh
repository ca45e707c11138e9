#!/bin/sh
# Removes what install.sh put under ~/.local, and nothing else: the saved game in the data folder stays.
set -eu
lib="${HOME}/.local/lib/vantaro"
manifest="$lib/.installed"
[ -f "$manifest" ] || { echo "Vantaro is not installed in $lib" >&2; exit 1; }
dirs=$(mktemp)
while IFS= read -r line; do
  path=${line#* }
  case "$line" in
    "file "*) rm -f "$path" ;;
    "dir "*) printf '%s\n' "$path" >> "$dirs" ;;
  esac
done < "$manifest"
# an install made before the installed copy was owner-writable may hold read-only folders
chmod -R u+w "$lib"
rm -rf "$lib"
# folders the install made, deepest first, removed only when nothing else lives in them
sort -r "$dirs" | while IFS= read -r d; do rmdir "$d" 2>/dev/null || true; done
rm -f "$dirs"
echo "Vantaro uninstalled (your saved game stays in the data folder)."
