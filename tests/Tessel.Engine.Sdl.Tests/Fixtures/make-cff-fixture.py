#!/usr/bin/env python3
"""Writes FallbackCff.otf: a few glyphs of the engine's fallback font redrawn with CFF (cubic) outlines, so the
tests read an OpenType-CFF font as well as TrueType ones. Needs fonttools (Debian: python3-fonttools)."""
import os
import sys

from fontTools.fontBuilder import FontBuilder
from fontTools.pens.t2CharStringPen import T2CharStringPen
from fontTools.ttLib import TTFont

here = os.path.dirname(os.path.abspath(__file__))
source = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "..", "src", "Tessel.Engine.Sdl", "Fonts", "TesselFallback.ttf")
text = "AB中文"

src = TTFont(source)
cmap = src.getBestCmap()
glyph_set = src.getGlyphSet()
upm = src["head"].unitsPerEm
names = [".notdef"] + [cmap[ord(c)] for c in text]
charstrings, metrics = {}, {}
for name in names:
    pen = T2CharStringPen(src["hmtx"][name][0], glyph_set)
    glyph_set[name].draw(pen)  # quadratic curves are converted to cubic ones by the pen
    charstrings[name] = pen.getCharString()
    metrics[name] = src["hmtx"][name]

fb = FontBuilder(upm, isTTF=False)
fb.setupGlyphOrder(names)
fb.setupCharacterMap({ord(c): cmap[ord(c)] for c in text})
fb.setupCFF("TesselFallbackCff", {"FullName": "Tessel Fallback CFF"}, charstrings, {})
fb.setupHorizontalMetrics(metrics)
hhea = src["hhea"]
fb.setupHorizontalHeader(ascent=hhea.ascent, descent=hhea.descent)
fb.setupNameTable({"familyName": "Tessel Fallback CFF", "styleName": "Regular"})
fb.setupOS2(sTypoAscender=hhea.ascent, sTypoDescender=hhea.descent, usWinAscent=hhea.ascent, usWinDescent=-hhea.descent)
fb.setupPost()
fb.save(os.path.join(here, "FallbackCff.otf"))
