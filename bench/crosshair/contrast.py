#!/usr/bin/env python3
"""Contrast of the HUD cross-hair against the brightest and darkest backgrounds of each map.

Reads screenshots of a mission in a window (capture.sh turns the view and takes them), finds the
brightest and darkest pixels where the cross-hair can sit (the view's middle, clear of the HUD and the
gun), and composes the cross-hair's white tick and dark edge over each as the renderer blends them
(straight alpha in sRGB). A tick reads when the tick or its edge has 3:1 or more against the background
(relative luminance, as for text). Also reports the rendered tick and edge pixels of each shot, to show
the blending model matches what is drawn.

    python3 contrast.py DIR TAG [TAG ...]      (DIR holds TAG-N.png)
"""
import glob, os, subprocess, sys

CORE, CORE_ALPHA = (255, 255, 255), 0.9    # Hud.CrosshairCore
EDGE, EDGE_ALPHA = (5, 5, 5), 0.8          # Hud.CrosshairEdge
OLD_ALPHA = 0.85                           # the white tick with no edge, as it was
REGION = (320, 150, 640, 280)              # x, y, w, h: where the centre of view can be, clear of HUD and gun
CROSS = (600, 320, 80, 80)                 # the cross-hair itself, left out of the backgrounds


def pixels(png, box):
    x, y, w, h = box
    raw = subprocess.run(["convert", png, "-crop", f"{w}x{h}+{x}+{y}", "+repage", "-depth", "8", "rgb:-"],
                         check=True, capture_output=True).stdout
    return [(raw[i], raw[i + 1], raw[i + 2]) for i in range(0, len(raw), 3)], w


def lin(c):
    c /= 255
    return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4


def lum(p):
    r, g, b = p
    return 0.2126 * lin(r) + 0.7152 * lin(g) + 0.0722 * lin(b)


def ratio(a, b):
    la, lb = lum(a), lum(b)
    return (max(la, lb) + 0.05) / (min(la, lb) + 0.05)


def over(top, alpha, bottom):
    return tuple(round(t * alpha + b * (1 - alpha)) for t, b in zip(top, bottom))


def backgrounds(files):
    xs, ys = CROSS[0] - REGION[0], CROSS[1] - REGION[1]
    found = []
    for f in files:
        px, w = pixels(f, REGION)
        live = [p for i, p in enumerate(px) if not (xs <= i % w < xs + CROSS[2] and ys <= i // w < ys + CROSS[3])]
        if sorted(lum(p) for p in live[::97])[len(live[::97]) // 2] < 0.01:
            continue  # a black frame: the player died, a menu or the fade
        found.append((f, live))
    return found


def percentile(pxs, q):
    ordered = sorted(pxs, key=lum)
    return ordered[min(len(ordered) - 1, int(q * len(ordered)))]


def main():
    folder, tags = sys.argv[1], sys.argv[2:]
    print("| map | background | RGB | luminance | tick (on its edge) | edge | best | old white tick, no edge |")
    print("|---|---|---|---|---|---|---|---|")
    for tag in tags:
        files = sorted(glob.glob(os.path.join(folder, f"{tag}-*.png")), key=lambda f: int(f.rsplit("-", 1)[1][:-4]))
        shots = backgrounds(files)
        every = [p for _, live in shots for p in live[::7]]
        def best(bg):
            edge_px = over(EDGE, EDGE_ALPHA, bg)
            return max(ratio(over(CORE, CORE_ALPHA, edge_px), bg), ratio(edge_px, bg))
        worst = min(set(every), key=best)
        for name, bg in (("brightest (99.9 %)", percentile(every, 0.999)), ("darkest (0.1 %)", percentile(every, 0.001)),
                         ("the hardest seen", worst)):
            # The tick is drawn over its edge, the edge over the scene.
            edge_px = over(EDGE, EDGE_ALPHA, bg)
            core, edge = ratio(over(CORE, CORE_ALPHA, edge_px), bg), ratio(edge_px, bg)
            alone = ratio(over(CORE, OLD_ALPHA, bg), bg)
            print(f"| {tag} ({len(shots)} views) | {name} | {bg} | {lum(bg):.3f} | {core:.2f}:1 | {edge:.2f}:1 | "
                  f"{max(core, edge):.2f}:1 {'ok' if max(core, edge) >= 3 else 'FAILS'} | {alone:.2f}:1 |")
    print()
    print("Rendered cross-hair pixels (first live view of each map): brightest and darkest in the cross-hair box")
    for tag in tags:
        files = sorted(glob.glob(os.path.join(folder, f"{tag}-*.png")), key=lambda f: int(f.rsplit("-", 1)[1][:-4]))
        shots = backgrounds(files)
        if not shots:
            continue
        px, _ = pixels(shots[0][0], CROSS)
        ordered = sorted(px, key=lum)
        print(f"- {tag}: {os.path.basename(shots[0][0])} tick {ordered[-1]}, edge {ordered[0]}")


if __name__ == "__main__":
    main()
