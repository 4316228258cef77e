#!/usr/bin/python3
"""Contrast of every line of text in window screenshots.

The window writes SHOT.png.labels.json beside each --screenshot: every line of text it
drew, with its box in the picture and its colour. For each line this measures, on the
picture itself, the text (the pixels of the box nearest the label's colour) against what
is behind it (the pixels of a ring just outside the box) and, for outlined labels, also
against the outline (the darkest pixels among the letters). A line passes at 4.5 : 1:
a plain one against what is behind it, an outlined one against its outline. When a
window is open, the lines under it (on lower layers, behind its veil) are listed as
such and not judged: they are dimmed on purpose.

    tools/contrast.py SHOT.png [SHOT.png ...]     exit 1 when a line fails
Needs python3-pil (Debian).
"""
import json
import sys

from PIL import Image

LEAST = 4.5


def luminance(rgb):
    def channel(c):
        c = c / 255
        return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4
    r, g, b = (channel(c) for c in rgb[:3])
    return 0.2126 * r + 0.7152 * g + 0.0722 * b


def ratio(a, b):
    hi, lo = max(a, b), min(a, b)
    return (hi + 0.05) / (lo + 0.05)


def median(values):
    values = sorted(values)
    return values[len(values) // 2] if values else 0


def measure(img, label):
    w, h = img.size
    x0, y0 = int(label["x"]), int(label["y"])
    x1, y1 = int(label["x"] + label["w"] + 0.5), int(label["y"] + label["h"] + 0.5)
    x0, y0, x1, y1 = max(x0, 0), max(y0, 0), min(x1, w), min(y1, h)
    if x1 - x0 < 2 or y1 - y0 < 2:
        return None
    want = tuple(int(label["color"][i:i + 2], 16) for i in (1, 3, 5))
    inside = [img.getpixel((x, y)) for y in range(y0, y1) for x in range(x0, x1)]
    near = sorted(inside, key=lambda p: sum((p[i] - want[i]) ** 2 for i in range(3)))
    text = luminance(near[len(near) // 20]) if near else 0
    darkest = min(luminance(p) for p in inside)
    m = max(3, int(label["h"] * 0.35))
    ring = []
    for y in range(max(y0 - m, 0), min(y1 + m, h)):
        for x in range(max(x0 - m, 0), min(x1 + m, w)):
            if not (x0 <= x < x1 and y0 <= y < y1):
                ring.append(luminance(img.getpixel((x, y))))
    behind = median(ring)
    against_behind = ratio(text, behind)
    against_outline = ratio(text, darkest)
    judged = against_outline if label.get("outline") else against_behind
    return against_behind, against_outline, judged


def main(paths):
    failed = 0
    for path in paths:
        img = Image.open(path).convert("RGB")
        with open(path + ".labels.json", encoding="utf-8") as f:
            labels = json.load(f)["labels"]
        # Lines off the picture (a window parked out of sight, a page scrolled away) are not shown.
        labels = [l for l in labels if l["x"] < img.width and l["y"] < img.height and l["x"] + l["w"] > 0 and l["y"] + l["h"] > 0]
        windows = [l["layerOrder"] for l in labels if l.get("layer") == "Window"]
        veil = min(windows) if windows else None
        for label in labels:
            if not label["text"].strip():
                continue
            if veil is not None and label["layerOrder"] < veil:
                print(f"veil              {path.split('/')[-1]}  {label['text']!r} (under the window)")
                continue
            got = measure(img, label)
            if got is None:
                continue
            behind, outline, judged = got
            mark = "ok  " if judged >= LEAST else "LOW "
            failed += judged < LEAST
            print(f"{mark}{judged:5.1f}:1  behind {behind:5.1f}  outline {outline:5.1f}  "
                  f"{label['h']:4.0f}px  {path.split('/')[-1]}  {label['text']!r}")
    print(f"{failed} line(s) below {LEAST}:1")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
