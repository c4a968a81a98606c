#!/usr/bin/env bash
# Regenerates content/fonts/fireteam-cjk.ttf: a plain TrueType subset of WenQuanYi Micro Hei
# (face 0 of the Debian collection; raylib cannot open a .ttc) with the characters our texts use.
# Needs the Debian packages fonts-wqy-microhei and python3-fonttools.
set -euo pipefail
cd "$(dirname "$0")/.."

src="${WQY_TTC:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}"
out="content/fonts/fireteam-cjk.ttf"
[ -f "$src" ] || { echo "make-font: $src not found (apt-get install fonts-wqy-microhei)" >&2; exit 1; }

# The Debian python carries fontTools; a pyenv or venv python on PATH may not.
py=""
for candidate in python3 /usr/bin/python3; do
    if "$candidate" -c "import fontTools.subset" 2>/dev/null; then py="$candidate"; break; fi
done
[ -n "$py" ] || { echo "make-font: no python3 with fontTools (apt-get install python3-fonttools)" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
"$py" scripts/font_codepoints.py scripts/font-chars.txt > "$tmp/unicodes.txt"

# No hinting (raylib rasterises without it), no glyph names, no vertical metrics or layout tables:
# the game draws horizontal text glyph by glyph. The timestamp is kept so a rerun is byte-identical.
"$py" -m fontTools.subset "$src" \
    --font-number=0 \
    --unicodes-file="$tmp/unicodes.txt" \
    --no-hinting \
    --no-glyph-names \
    --notdef-outline \
    --layout-features='' \
    --drop-tables+=FFTM,GDEF,GPOS,GSUB,vhea,vmtx,gasp,DSIG \
    --name-IDs=0,1,2,3,4,5,6,13,14 \
    --name-languages=0x0409 \
    --no-recalc-timestamp \
    --output-file="$out"

requested=$(wc -l < "$tmp/unicodes.txt")
covered=$("$py" -c "from fontTools.ttLib import TTFont; print(len(TTFont('$out').getBestCmap()))")
echo "make-font: $out $(stat -c %s "$out") bytes, $covered of $requested requested code points have glyphs"
