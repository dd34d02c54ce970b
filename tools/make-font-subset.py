#!/usr/bin/python3
"""Regenerates assets/Fonts/QuivoraSans-Bold.ttf and assets/Fonts/charset.txt.

The game's font is a subset of Noto Sans CJK SC Bold (SIL Open Font License 1.1), holding the
printable ASCII range, the symbols the gates and the HUD show, the Chinese UI texts listed below,
and every non-ASCII character found in the game's sources and level files. raylib reads only
TrueType outlines, so the subset's CFF outlines are converted to quadratic TrueType curves.

Needs Debian's packages fonts-noto-cjk and fonttools:
    apt-get install -y fonts-noto-cjk fonttools
    /usr/bin/python3 tools/make-font-subset.py   (Debian's python, which sees python3-fonttools)
"""
import pathlib
import sys

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, newTable

ROOT = pathlib.Path(__file__).resolve().parent.parent
SOURCE = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
FAMILY = "Quivora Sans"  # a new primary name: the original's reserved names are not used
OUT_FONT = ROOT / "assets" / "Fonts" / "QuivoraSans-Bold.ttf"
OUT_CHARSET = ROOT / "assets" / "Fonts" / "charset.txt"

# Symbols and the Chinese words of the UI (levels, upgrades, popups, shop, options), beyond what the
# sources already hold; extend it when the game shows a new word.
EXTRA = (
    "±×÷−…→←↑↓≠≤≥·•°%‰★☆✓✔✕✖♪♫€¥£©®™「」『』【】、。，！？：；（）《》“”‘’～"
    "关卡免费箭收入金币升级等级胜利失败继续重试重新开始下一关领取不用了谢谢商店皮肤解锁新获得观看"
    "视频广告去除购买恢复取消确定关闭设置声音音乐音效振动震动开启评分喜欢吗我们给五星好评稍后再说"
    "点击按住拖动滑动左右移动开始游戏暂停返回主页奖励每日倍数双倍三倍翻倍进度已未选择使用中"
    "提示错误网络加载请稍候完成恭喜你通过了没有更多箭头敌人宝箱墙壁能量狂热模式无敌"
)


def wanted_characters():
    chars = {chr(c) for c in range(0x20, 0x7F)}
    chars.update(EXTRA)
    for folder, patterns in ((ROOT / "src" / "Quivora.Game", ("*.cs",)),
                             (ROOT / "src" / "Quivora.Desktop", ("*.cs",)),
                             (ROOT / "assets" / "Gameplay", ("*.json",))):
        for pattern in patterns:
            for path in folder.rglob(pattern):
                chars.update(c for c in path.read_text(encoding="utf-8") if ord(c) > 0x7F and c.isprintable())
    return chars


def pick_simplified_chinese(collection):
    for font in collection.fonts:
        for record in font["name"].names:
            if record.nameID == 1 and "SC" in record.toUnicode():
                return font
    sys.exit("No Simplified Chinese face in " + str(SOURCE))


def cff_to_glyf(font):
    """Replaces the CFF outlines with TrueType quadratic outlines (within 1 unit)."""
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
        glyphs[name] = pen.glyph()
    font["loca"] = newTable("loca")
    glyf = font["glyf"] = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = glyphs
    del font["CFF "]
    if "VORG" in font:
        del font["VORG"]
    head = font["head"]
    head.glyphDataFormat = 0
    head.indexToLocFormat = 0
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for attr in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                 "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, attr, 0)
    maxp.maxZones = 1
    maxp.maxComponentDepth = 0
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order
    font.sfntVersion = "\x00\x01\x00\x00"
    font.recalcBBoxes = True


def rename(font):
    name = font["name"]
    copyright_text = name.getDebugName(0) or ""
    kept = {0, 7, 8, 9, 11, 12, 13, 14}
    name.names = [r for r in name.names if r.nameID in kept]
    for name_id, text in ((1, FAMILY), (2, "Bold"), (3, FAMILY + " Bold subset"), (4, FAMILY + " Bold"),
                          (6, "QuivoraSans-Bold")):
        name.setName(text, name_id, 3, 1, 0x409)
    return copyright_text


def main():
    collection = TTCollection(str(SOURCE), lazy=False)
    font = pick_simplified_chinese(collection)
    cmap = font.getBestCmap()
    chars = sorted(c for c in wanted_characters() if ord(c) in cmap)
    missing = sorted(c for c in wanted_characters() if ord(c) not in cmap)
    if missing:
        print("not in the font, left out:", " ".join("U+%04X" % ord(c) for c in missing))

    options = subset.Options()
    options.layout_features = ["kern", "liga"]
    options.name_IDs = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars])
    subsetter.subset(font)
    for table in ("vhea", "vmtx", "VORG", "GSUB", "GPOS", "BASE"):
        if table in font:
            del font[table]

    cff_to_glyf(font)
    copyright_text = rename(font)

    OUT_FONT.parent.mkdir(parents=True, exist_ok=True)
    font.save(str(OUT_FONT))
    OUT_CHARSET.write_text("".join(chars) + "\n", encoding="utf-8")
    print(f"{OUT_FONT.relative_to(ROOT)}: {len(chars)} characters, {OUT_FONT.stat().st_size} bytes")
    print("copyright of the source font:", copyright_text)


if __name__ == "__main__":
    main()
