#!/usr/bin/env bash
# Makes content/fonts/NotoSansCJKsc-NebulaWing.otf, the one font the game draws
# every text with, and content/fonts/OFL.txt, its licence.
#
# The font holds only the glyphs the game can print: every character of the
# three language files, printable ASCII (the fixed labels, numbers, the
# missing-key marker) and a few symbols. Re-run this script whenever a text in
# content/resources/Localization/ changes, and commit both outputs; the tests
# fail on any character the committed font cannot draw.
#
# Needs (Debian): apt-get install fonts-noto-cjk fonttools
# The player's machine needs none of this: the subset is committed.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
texts="$root/content/resources/Localization"
out_dir="$root/content/fonts"
out="$out_dir/NotoSansCJKsc-NebulaWing.otf"
source_ttc="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
debian_copyright="${NOTO_CJK_COPYRIGHT:-/usr/share/doc/fonts-noto-cjk/copyright}"
# Debian's own interpreter: the fontTools module is installed for it, not for
# any other python3 that may come first on PATH.
py=/usr/bin/python3

for f in "$source_ttc" "$debian_copyright" "$py" /usr/bin/pyftsubset; do
  [[ -e "$f" ]] || { echo "missing $f (apt-get install fonts-noto-cjk fonttools)" >&2; exit 1; }
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Raylib silently ignores a .ttc, so one face has to be pulled out of the
# collection. Look the Simplified Chinese face up by name rather than trusting
# a fixed index: the order of faces differs between releases.
face="$("$py" - "$source_ttc" <<'PY'
import sys
from fontTools.ttLib import TTCollection
for i, font in enumerate(TTCollection(sys.argv[1]).fonts):
    if font["name"].getDebugName(1) == "Noto Sans CJK SC":
        print(i)
        break
else:
    sys.exit("no 'Noto Sans CJK SC' face in " + sys.argv[1])
PY
)"

"$py" - "$texts" "$work/chars.txt" <<'PY'
import pathlib, sys
chars = set()
for path in sorted(pathlib.Path(sys.argv[1]).glob("language_*.txt")):
    chars.update(path.read_text(encoding="utf-8"))
chars.update(chr(c) for c in range(0x20, 0x7F))
# Symbols the game prints outside the language files (prices, multipliers,
# separators, ellipses) so that a label built in code never shows a box.
chars.update("×·•%+−–—…→←↑↓★☆♥：，。！？、（）《》「」“”‘’")
chars -= set("\n\r\t")
pathlib.Path(sys.argv[2]).write_text("".join(sorted(chars)), encoding="utf-8")
print(len(chars), "characters", file=sys.stderr)
PY

mkdir -p "$out_dir"
/usr/bin/pyftsubset "$source_ttc" \
  --font-number="$face" \
  --text-file="$work/chars.txt" \
  --output-file="$out" \
  --name-IDs='*' \
  --name-languages='*' \
  --notdef-outline \
  --no-hinting

# The licence travels with the font: the font's own copyright line, then the
# OFL text as Debian ships it (its copyright file indents the text by one space
# and marks blank lines with a lone ".").
"$py" - "$out" "$debian_copyright" "$out_dir/OFL.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
font = TTFont(sys.argv[1])
notice = font["name"].getDebugName(0)
source = open(sys.argv[2], encoding="utf-8").read().split("\n")
lines = []
for i, line in enumerate(source):
    # The licence paragraph, not the "License:" field of a Files stanza.
    if line == "License: SIL-1.1" and i + 1 < len(source) and source[i + 1].startswith(" "):
        for body in source[i + 1:]:
            if not body.startswith(" "):
                break
            lines.append("" if body == " ." else body[1:])
        break
if not lines:
    sys.exit("no SIL-1.1 text in " + sys.argv[2])
with open(sys.argv[3], "w", encoding="utf-8", newline="\n") as f:
    f.write("NotoSansCJKsc-NebulaWing.otf is a subset of Noto Sans CJK SC (Regular),\n")
    f.write("made by tools/fonts/make-subset.sh. It is licensed under the SIL Open\n")
    f.write("Font License, Version 1.1, reproduced below.\n\n")
    f.write(notice + "\n\n")
    f.write("\n".join(lines).strip("\n") + "\n")
PY

echo "wrote $out ($(stat -c %s "$out") bytes) from face $face of $source_ttc" >&2
