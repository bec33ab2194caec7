#!/usr/bin/env bash
# Rebuilds the font the game ships (src/Ostrowen.Desktop/Fonts/) from the full Noto Sans CJK SC:
# only the characters the game can show, so the packages carry a few hundred kilobytes instead of
# twenty megabytes. Run it after adding text with new characters; FontCoverageTests says when.
# Needs Debian's fonts-noto-cjk and fonttools (apt-get install fonts-noto-cjk fonttools), or
# SOURCE_FONT=/path/to/NotoSansCJK-Regular.ttc (or NotoSansCJKsc-Regular.otf).
set -euo pipefail
cd "$(dirname "$0")/.."

source_font=${SOURCE_FONT:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}
out=src/Ostrowen.Desktop/Fonts/NotoSansCJKsc-Regular-Subset.otf
[ -f "$source_font" ] || { echo "no $source_font: apt-get install fonts-noto-cjk, or set SOURCE_FONT" >&2; exit 1; }
py=
for candidate in python3 /usr/bin/python3; do
  "$candidate" -c 'import fontTools' 2>/dev/null && { py=$candidate; break; }
done
[ -n "$py" ] || { echo "needs fonttools: apt-get install fonttools" >&2; exit 1; }

chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
# Every character of every text file under src/ (scenes, data, string tables, the code's literals;
# comments too, which costs a few glyphs and misses nothing), plus printable ASCII, Latin-1 and the
# common Latin and CJK punctuation, so any Latin text a later table brings shows as well.
"$py" - "$chars" <<'PY'
import pathlib, sys
keep = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100)) | set(range(0x2010, 0x2028)) \
     | set(range(0x2030, 0x203B)) | {0x20AC, 0x2122, 0x2190, 0x2192, 0x2212, 0x00D7, 0x2026} \
     | set(range(0x3000, 0x3012)) | set(range(0x3014, 0x301F)) | set(range(0xFF01, 0xFF5F))
suffixes = {".cs", ".yaml", ".yml", ".json", ".txt", ".script", ".csv", ".tsv", ".xml", ".resx"}
for f in pathlib.Path("src").rglob("*"):
    if f.is_file() and f.suffix.lower() in suffixes and not {"bin", "obj"} & set(f.parts):
        keep |= {ord(c) for c in f.read_text(encoding="utf-8", errors="ignore") if ord(c) >= 0x20}
keep = {c for c in keep if not 0xD800 <= c < 0xE000 and c != 0xFEFF}
pathlib.Path(sys.argv[1]).write_text(",".join(f"U+{c:04X}" for c in sorted(keep)))
print(f"{len(keep)} characters", file=sys.stderr)
PY

number=()
case $source_font in
  *.ttc) # the collection's Simplified Chinese face
    n=$("$py" -c "
import sys
from fontTools.ttLib import TTCollection
for i, f in enumerate(TTCollection(sys.argv[1]).fonts):
    if f['name'].getDebugName(1) == 'Noto Sans CJK SC': print(i); break" "$source_font")
    [ -n "$n" ] || { echo "no 'Noto Sans CJK SC' face in $source_font" >&2; exit 1; }
    number=(--font-number="$n") ;;
esac
# All name records stay: they carry the copyright and the licence.
"$py" -m fontTools.subset "$source_font" "${number[@]}" --unicodes-file="$chars" --output-file="$out" \
  --name-IDs='*' --name-legacy --name-languages='*' 
echo "$out: $(du -k "$out" | cut -f1) KB"
