#!/usr/bin/env bash
# Builds the two Noto Sans CJK SC subsets the game ships, covering every character
# its source can show plus tools/extra-chars.txt. Re-run after adding texts.
# Needs: fonts-noto-cjk, fonttools (pyftsubset), python3.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/.." && pwd)"
noto_dir="${NOTO_DIR:-/usr/share/fonts/opentype/noto}"
out_dir="$repo/src/Posedown.Game/Content/Fonts"
chars="$here/chars.txt"
# Font number 2 inside the Noto CJK collections is the Simplified Chinese face.
face=2

for tool in python3 pyftsubset; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y fonttools python3)" >&2; exit 1; }
done
for f in NotoSansCJK-Regular.ttc NotoSansCJK-Bold.ttc; do
  [[ -f "$noto_dir/$f" ]] || { echo "missing $noto_dir/$f (apt-get install -y fonts-noto-cjk)" >&2; exit 1; }
done

python3 "$here/collect_chars.py" --src "$repo/src" --extra "$here/extra-chars.txt" --out "$chars"
mkdir -p "$out_dir"

subset() {
  local source="$1" target="$2"
  # FontStashSharp rasterises with stb_truetype, which ignores hints and vertical
  # metrics, so those go; flat charstrings compress better than subroutines.
  # The explicit ASCII range guards the space, which a wrapped text file can lose.
  pyftsubset "$noto_dir/$source" \
    --font-number="$face" \
    --text-file="$chars" \
    --unicodes="U+0020-007E" \
    --no-hinting \
    --desubroutinize \
    --layout-features='kern' \
    --drop-tables+=vhea,vmtx,VORG \
    --name-IDs='*' \
    --name-languages='*' \
    --notdef-outline \
    --output-file="$out_dir/$target"
  printf '%-32s %8d bytes\n' "$target" "$(stat -c %s "$out_dir/$target")"
}

subset NotoSansCJK-Regular.ttc NotoSansCJKsc-Subset.otf
subset NotoSansCJK-Bold.ttc NotoSansCJKsc-Bold-Subset.otf

# The OFL asks that the licence travel with the font, modified or not; the subsets
# keep their name tables (copyright, licence URL), and this puts the full text beside them.
copyright_file=/usr/share/doc/fonts-noto-cjk/copyright
if [[ -f "$copyright_file" ]]; then
  {
    echo "NotoSansCJKsc-Subset.otf and NotoSansCJKsc-Bold-Subset.otf are subsets of"
    echo "Noto Sans CJK SC, © 2014-2021 Adobe (http://www.adobe.com/), made by tools/make-font.sh."
    echo "They are licensed under the SIL Open Font License, Version 1.1:"
    echo
    awk '/^License: SIL-1.1$/ {n++; if (n == 2) {p = 1; next}}
         p && /^[^ ]/ {exit}
         p {sub(/^ /, ""); if ($0 == ".") $0 = ""; print}' "$copyright_file"
  } > "$out_dir/OFL.txt"
  printf '%-32s %8d bytes\n' OFL.txt "$(stat -c %s "$out_dir/OFL.txt")"
else
  echo "warning: $copyright_file not found; OFL.txt not refreshed" >&2
fi
