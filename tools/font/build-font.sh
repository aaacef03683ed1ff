#!/usr/bin/env bash
# Rebuilds assets/Fonts/NotoSansSC-Regular-subset.ttf: Noto Sans SC Regular (OFL-1.1, TrueType outlines)
# cut down to ASCII, GB2312, CJK and full-width punctuation, and every character the game's texts use.
#
# Needs: npm (to fetch the font package) and Debian's python3-fonttools (apt-get install -y python3-fonttools).
# Usage: tools/font/build-font.sh            (run from anywhere inside the repository)
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out_dir="$repo/assets/Fonts"
out_font="$out_dir/NotoSansSC-Regular-subset.ttf"
package="@expo-google-fonts/noto-sans-sc@0.4.3"

# Debian's fontTools lives in the system interpreter; a python3 earlier on PATH (pyenv, venv) may not have it.
py=/usr/bin/python3
[ -x "$py" ] || py="$(command -v python3)"
"$py" -c 'import fontTools' 2>/dev/null || { echo "fontTools missing: apt-get install -y python3-fonttools" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "fetching $package"
npm install --silent --no-audit --no-fund --prefix "$work" "$package" >/dev/null
src_dir="$work/node_modules/@expo-google-fonts/noto-sans-sc"
src_font="$src_dir/400Regular/NotoSansSC_400Regular.ttf"
[ -f "$src_font" ] || { echo "package has no 400Regular .ttf" >&2; exit 1; }

# Characters: a committed list, the game's own source texts and the packaged plain texts.
"$py" - "$repo" "$here/extra-chars.txt" "$work/chars.txt" <<'PY'
import os, re, sys
repo, extra, out = sys.argv[1], sys.argv[2], sys.argv[3]
chars = set()
with open(extra, encoding="utf-8") as f:
    chars.update(f.read())
cjk = re.compile(r"[\u3000-\u303f\u3400-\u9fff\uff00-\uffef\u2010-\u2027]")
def take(text):
    chars.update(c for c in text if cjk.match(c))
for root in (os.path.join(repo, "src"), os.path.join(repo, "assets", "Resources"), os.path.join(repo, "assets", "Strings")):
    for dirpath, _, names in os.walk(root):
        for name in names:
            if name.endswith((".cs", ".txt", ".json")):
                with open(os.path.join(dirpath, name), encoding="utf-8", errors="ignore") as f:
                    take(f.read())
for hi in range(0xA1, 0xF8):          # every GB2312 code point (rows 01-87)
    for lo in range(0xA1, 0xFF):
        try:
            chars.add(bytes([hi, lo]).decode("gb2312"))
        except UnicodeDecodeError:
            pass
chars.update(chr(c) for c in range(0x20, 0x7F))
chars.discard("\n"); chars.discard("\r")
with open(out, "w", encoding="utf-8") as f:
    f.write("".join(sorted(chars)))
print(f"{len(chars)} characters")
PY

mkdir -p "$out_dir"
"$py" -m fontTools.subset "$src_font" \
  --text-file="$work/chars.txt" \
  --unicodes="U+0020-007E,U+00A0-00FF,U+2010-2027,U+2030-203A,U+3000-303F,U+FF01-FF5E" \
  --layout-features='kern,liga,vert' --no-hinting --desubroutinize \
  --output-file="$out_font"

# The game's text renderer needs TrueType outlines (glyf), not CFF.
"$py" - "$out_font" <<'PY'
import sys
from fontTools.ttLib import TTFont
f = TTFont(sys.argv[1])
if "glyf" not in f or "CFF " in f:
    sys.exit("subset is not a TrueType-outline font")
names = {n.nameID: str(n) for n in f["name"].names}
if "Source" in names.get(1, "") or "Source" in names.get(4, ""):
    sys.exit("font name carries a reserved name")
print(f"{sys.argv[1]}: {len(f.getGlyphOrder())} glyphs, family '{names.get(1)}'")
PY

cp "$src_dir/LICENSE_FONT" "$out_dir/NotoSansSC-OFL.txt"
ls -l "$out_font"
