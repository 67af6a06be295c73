#!/usr/bin/env python3
"""Draws docs/architecture.svg: the four layers and the order of one frame.

Standard library only; run it again after changing the layers or the frame:
    python3 docs/draw-architecture.py
"""
from pathlib import Path
from xml.sax.saxutils import escape

LAYERS = [
    ("Engine", "objects, components, clock, scenes,\nstore, log, physics, navigation, UI,\ninput state, audio sources, headless host"),
    ("Kit", "first-person player, weapons,\ndamage, NPC registry and spawner,\nlevel fade, level progress"),
    ("Game", "profile, mission, npc, camera,\nfrontend, shop, ads, hud,\nscenes (builders), content (data)"),
    ("Desktop", "window, frame loop, Raylib\nrenderer, input poller, audio\nplayback, command line"),
]

FRAME = [
    "poll input (Desktop, or a test)",
    "advance the clock (real time, clamped, scaled)",
    "finish a pending scene load",
    "create new components, then start them",
    "engine systems: UI fades, physics, navigation",
    "update every active component",
    "resume timed sequences whose wait ended",
    "late update (cameras)",
    "deliver UI events (clicks, sliders, lists)",
    "destroy what was destroyed this frame",
    "end-of-frame systems (--press driver)",
    "draw (Desktop renderer; nothing headless)",
    "let the preference store write if due",
]

W, BOX_W, BOX_H, GAP = 1010, 225, 110, 35


def text_lines(x, y, lines, size, anchor="middle", weight="normal"):
    out = []
    for i, line in enumerate(lines):
        out.append(f'<text x="{x}" y="{y + i * (size + 4)}" font-size="{size}" text-anchor="{anchor}" '
                   f'font-weight="{weight}" font-family="sans-serif">{escape(line)}</text>')
    return out


def draw():
    parts = []
    y0 = 50
    parts += text_lines(20, 30, ["Layers: each project knows only those to its left"], 18, "start", "bold")
    for i, (name, body) in enumerate(LAYERS):
        x = 20 + i * (BOX_W + GAP)
        parts.append(f'<rect x="{x}" y="{y0}" width="{BOX_W}" height="{BOX_H}" rx="8" fill="#e8eef7" stroke="#335"/>')
        parts += text_lines(x + BOX_W / 2, y0 + 22, [name], 16, weight="bold")
        parts += text_lines(x + BOX_W / 2, y0 + 44, body.split("\n"), 11)
        if i > 0:
            ax = x - GAP
            parts.append(f'<line x1="{ax + 4}" y1="{y0 + BOX_H / 2}" x2="{x - 6}" y2="{y0 + BOX_H / 2}" '
                         'stroke="#335" stroke-width="2" marker-end="url(#arrow)"/>')
    parts += text_lines(20, y0 + BOX_H + 24, ["Only Desktop references Raylib; Engine references nothing of ours, so every test runs without a display."], 12, "start")

    fy = y0 + BOX_H + 70
    parts += text_lines(20, fy, ["One frame, in this order (Runtime.Frame)"], 18, "start", "bold")
    for i, step in enumerate(FRAME):
        y = fy + 16 + i * 30
        parts.append(f'<rect x="20" y="{y}" width="420" height="24" rx="4" fill="#f5f0e6" stroke="#653"/>')
        parts += text_lines(30, y + 17, [f"{i + 1}. {step}"], 12, "start")
    height = fy + 16 + len(FRAME) * 30 + 20
    head = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{height}" viewBox="0 0 {W} {height}">'
            '<defs><marker id="arrow" markerWidth="10" markerHeight="8" refX="9" refY="4" orient="auto">'
            '<path d="M0,0 L10,4 L0,8 z" fill="#335"/></marker></defs>'
            f'<rect width="{W}" height="{height}" fill="white"/>')
    return head + "".join(parts) + "</svg>\n"


if __name__ == "__main__":
    out = Path(__file__).with_name("architecture.svg")
    out.write_text(draw(), encoding="utf-8")
    print(f"wrote {out}")
