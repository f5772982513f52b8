#!/usr/bin/env python3
"""Collects every character the game can put on screen.

Scans C# string and char literals under the given source roots and the texts of
the content data files (Content/Data/*.json) beneath them, adds printable
ASCII, full-width punctuation and the hand-written extra list, and writes the
set sorted by code point. Over-inclusion is harmless (a few extra glyphs);
missing a character shows up as a blank in the game, so the scanner errs on
the side of taking too much: interpolation holes and odd escapes are kept.
"""
import argparse
import json
import pathlib
import re
import sys
import unicodedata

FULL_WIDTH = "，。！？：；、“”‘’（）【】《》「」…—·％～＋－×÷→←↑↓★☆♥●○□■△▲▼◆°" + "０１２３４５６７８９"
SKIP_DIRS = {"bin", "obj"}

SIMPLE_ESCAPES = {"n": "\n", "t": "\t", "r": "\r", "0": "\0", "a": "\a", "b": "\b",
                  "f": "\f", "v": "\v", "e": "\x1b", "\\": "\\", "\"": "\"", "'": "'"}


def decode_regular(body: str) -> str:
    """Resolves the escapes of a regular C# literal; unknown ones are kept as written."""
    out = []
    i = 0
    while i < len(body):
        c = body[i]
        if c != "\\" or i + 1 >= len(body):
            out.append(c)
            i += 1
            continue
        n = body[i + 1]
        if n in SIMPLE_ESCAPES:
            out.append(SIMPLE_ESCAPES[n])
            i += 2
        elif n in "uUx":
            width = {"u": 4, "U": 8, "x": 4}[n]
            m = re.match(r"[0-9A-Fa-f]{1,%d}" % width, body[i + 2:])
            if m and (n == "x" or len(m.group(0)) == width):
                try:
                    out.append(chr(int(m.group(0), 16)))
                except (ValueError, OverflowError):
                    pass
                i += 2 + len(m.group(0))
            else:
                out.append(n)
                i += 2
        else:
            out.append(n)
            i += 2
    return "".join(out)


def literals(src: str):
    """Yields the decoded text of each string or char literal, skipping comments."""
    i = 0
    n = len(src)
    while i < n:
        c = src[i]
        if src.startswith("//", i):
            j = src.find("\n", i)
            i = n if j < 0 else j
        elif src.startswith("/*", i):
            j = src.find("*/", i + 2)
            i = n if j < 0 else j + 2
        elif c in "$@\"":
            # Prefix ($, @, $@, @$, $$...) followed by a quote, or a bare quote.
            m = re.match(r'(\$*@?\$*)("+)', src[i:])
            if not m:
                i += 1
                continue
            prefix, quotes = m.group(1), m.group(2)
            start = i + len(m.group(0))
            if "@" in prefix:
                # Verbatim: "" is a quote, no other escapes. A leading "" pair
                # after @ is either empty or an escaped quote; treat quotes as one run.
                j = i + len(prefix) + 1
                buf = []
                while j < n:
                    if src[j] == "\"":
                        if j + 1 < n and src[j + 1] == "\"":
                            buf.append("\"")
                            j += 2
                            continue
                        break
                    buf.append(src[j])
                    j += 1
                yield "".join(buf)
                i = j + 1
            elif len(quotes) >= 3:
                end = src.find(quotes, start)
                end = n if end < 0 else end
                yield src[start:end]
                i = end + len(quotes)
            elif len(quotes) == 2:
                i = start  # empty literal ""
            else:
                j = i + len(prefix) + 1
                while j < n and src[j] != "\"" and src[j] != "\n":
                    j += 2 if src[j] == "\\" else 1
                yield decode_regular(src[i + len(prefix) + 1:j])
                i = j + 1
        elif c == "'":
            m = re.match(r"'(\\[uUx][0-9A-Fa-f]{1,8}|\\.|[^'\\\n])'", src[i:])
            if m:
                yield decode_regular(m.group(1))
                i += len(m.group(0))
            else:
                i += 1
        else:
            i += 1


def source_files(roots):
    for root in roots:
        for path in sorted(pathlib.Path(root).rglob("*.cs")):
            if SKIP_DIRS.isdisjoint(path.parts):
                yield path


def data_files(roots):
    """Content data files (the item catalogue, the language tables) whose texts the game shows."""
    for root in roots:
        for path in sorted(pathlib.Path(root).rglob("*.json")):
            if SKIP_DIRS.isdisjoint(path.parts) and "Content" in path.parts and ("Data" in path.parts or "Lang" in path.parts):
                yield path


def json_texts(value):
    """Every string in a JSON value, keys included (harmless, and a map keyed by shown names stays covered)."""
    if isinstance(value, str):
        yield value
    elif isinstance(value, list):
        for v in value:
            yield from json_texts(v)
    elif isinstance(value, dict):
        for k, v in value.items():
            yield k
            yield from json_texts(v)


def extra_chars(path: pathlib.Path) -> str:
    if not path.exists():
        return ""
    lines = path.read_text(encoding="utf-8").splitlines()
    return "".join(l for l in lines if not l.lstrip().startswith("#"))


def showable(ch: str) -> bool:
    # Control, format and surrogate code points never become glyphs.
    return unicodedata.category(ch) not in {"Cc", "Cf", "Cs", "Zl", "Zp"}


def main() -> int:
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--src", action="append", required=True, help="source root to scan (repeatable)")
    ap.add_argument("--extra", type=pathlib.Path, required=True, help="hand-written extra character list")
    ap.add_argument("--out", type=pathlib.Path, required=True, help="where to write the collected set")
    args = ap.parse_args()

    chars = set(chr(c) for c in range(0x20, 0x7F))
    chars.update(FULL_WIDTH)
    from_source = set()
    files = 0
    for path in source_files(args.src):
        files += 1
        for text in literals(path.read_text(encoding="utf-8-sig", errors="replace")):
            from_source.update(text)
    for path in data_files(args.src):
        files += 1
        try:
            document = json.loads(path.read_text(encoding="utf-8-sig"))
        except (ValueError, UnicodeDecodeError) as ex:
            # A broken data file still contributes its characters; the game reports the file itself.
            print(f"warning: {path} is not valid JSON ({ex}); scanning it as plain text", file=sys.stderr)
            from_source.update(path.read_text(encoding="utf-8-sig", errors="replace"))
            continue
        for text in json_texts(document):
            from_source.update(text)
    chars |= from_source
    chars.update(extra_chars(args.extra))
    chars = sorted(ch for ch in chars if showable(ch))

    # Wrapped lines keep the file diffable; readers ignore the line breaks.
    # The space sits first on the first line; pyftsubset and the coverage test keep it.
    lines = ["".join(chars[k:k + 64]) for k in range(0, len(chars), 64)]
    args.out.write_text("\n".join(lines) + "\n", encoding="utf-8")
    cjk = sum(1 for ch in chars if "\u4e00" <= ch <= "\u9fff")
    non_ascii_src = sum(1 for ch in from_source if ord(ch) > 0x7E)
    print(f"{files} source files, {non_ascii_src} non-ASCII characters from literals, "
          f"{len(chars)} characters in all ({cjk} CJK ideographs) -> {args.out}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
