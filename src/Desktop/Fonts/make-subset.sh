#!/usr/bin/env bash
# Remakes NotoSansSC-Subset.otf from Debian's Noto Sans CJK SC (packages fonts-noto-cjk, python3-fonttools).
# The glyph list keeps every character it already has and gains each new one used in the game's texts,
# so run this after a Chinese text is added or changed, and commit both files.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$here/../../.."
source_font=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
/usr/bin/python3 - "$here/glyphs.txt" "$repo/src" <<'PY'
import pathlib, sys
out = pathlib.Path(sys.argv[1])
chars = set(out.read_text(encoding="utf-8")) if out.exists() else set()
chars.update(chr(c) for c in range(0x20, 0x7F))
for p in pathlib.Path(sys.argv[2]).rglob("*"):
    if p.suffix in (".cs", ".json", ".txt", ".csv") and "bin" not in p.parts and "obj" not in p.parts and p != out:
        chars.update(ch for ch in p.read_text(encoding="utf-8", errors="ignore") if ord(ch) > 0x7F)
chars.discard("\n"); chars.discard("\r"); chars.discard("\ufeff")
out.write_text("".join(sorted(chars)) + "\n", encoding="utf-8")
print(f"{len(chars)} characters in {out.name}")
PY
/usr/bin/python3 -m fontTools.subset "$source_font" --font-number=2 \
  --text-file="$here/glyphs.txt" --no-hinting \
  --output-file="$here/NotoSansSC-Subset.otf"
ls -l "$here/NotoSansSC-Subset.otf"
