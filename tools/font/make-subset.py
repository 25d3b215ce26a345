#!/usr/bin/python3
"""Makes the game's font, src/Embervale/Assets/Fonts/EmbervaleSans.ttf.

A subset of Noto Sans CJK SC Regular (SIL Open Font License 1.1) holding printable ASCII,
Latin-1, common and CJK punctuation, full-width forms, a few symbols, every character of the
game's texts, and a margin of the most common Chinese characters. The game's texts are found
automatically: the string literals of the built assemblies (their user-string heaps) and every
*.json and *.txt under src/Embervale.Game/Resources. Rerun it whenever the texts change.

The outlines are converted from CFF to TrueType (quadratic) curves, which every loader
rasterises, and the family is renamed "Embervale Sans" so the subset is not presented as the
original font (whose upstream reserves the name "Source"; neither that nor "Noto" is used).

Development-time only; it never runs in tests or CI. On Debian:
    apt-get install fonts-noto-cjk fonttools
    /usr/bin/python3 tools/font/make-subset.py
"""

import argparse
import json
import pathlib
import struct
import subprocess
import sys
import unicodedata

try:
    from fontTools import subset
    from fontTools.pens.cu2quPen import Cu2QuPen
    from fontTools.pens.ttGlyphPen import TTGlyphPen
    from fontTools.ttLib import TTCollection, TTFont, newTable
except ImportError:
    sys.exit("fontTools is missing: apt-get install fonttools (and run this with /usr/bin/python3)")

ROOT = pathlib.Path(__file__).resolve().parents[2]
SOURCE = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")
SOURCE_FAMILY = "Noto Sans CJK SC"
OUTPUT = ROOT / "src/Embervale/Assets/Fonts/EmbervaleSans.ttf"
RESOURCES = ROOT / "src/Embervale.Game/Resources"
BUILD_OUTPUT = ROOT / "src/Embervale/bin/Debug/net10.0"
ASSEMBLIES = ["Embervale.Game.dll", "Embervale.Engine.dll", "Embervale.dll"]

FAMILY = "Embervale Sans"
POSTSCRIPT = "EmbervaleSans-Regular"

# Punctuation and symbols that Chinese and English screens use.
PUNCTUATION = (
    "，。！？：；、（）《》〈〉「」『』【】〔〕…—–·‘’“”～〜￥¥€•‰※"
    "★☆●○■□▲△▼▽◆◇←↑→↓√×÷∞±℃♪♥✓"
)

# The most common Chinese characters, most frequent first: a margin for screens not written yet.
COMMON_CHINESE = (
    "的一是不了在人有我他这个们中来上大为和国地到以说时要就出会可也你对生能而子那得于着下自之年过发后作里"
    "用道行所然家种事成方多经么去法学如都同现当没动面起看定天分还进好小部其些主样理心她本前开但因只从想实"
    "日军者意无力它与长把机十民第公此已工使情明性知全三又关点正业外将两高间由问很最重并物手应战向头文体政"
    "美相见被利什二等产或新己制身果加西斯月话合回特代内信表化老给世位次度门任常先海通教儿原东声提立及比员"
    "解水名真论处走义各入几口认条平系气题活尔更别打女变四神总何电数安少报才结反受目太量再感建务做接必场件"
    "计管期市直德资命山金指克许统区保至队形社便空决治展马科司五基眼书非则听白却界达光放强即像难且权思王象"
)

# Words of this game's screens, so they are there before the screens are.
GAME_WORDS = (
    "金币钻石关卡第升级龙宠物魔法技能攻击伤害生命速度冷却时间购买解锁观看视频广告奖励领取复活重试继续下一"
    "胜利失败开始设置声音音效振动震方向键盘隐私政策恢复免费双倍克隆狼猫幼火树精灵水激光射线陨石吐息冰闪电"
    "火球护盾等级满未获得拥有装备选择确定取消关闭返回提示网络连接稍后再准备好中断初始化暂停退出加载游戏"
)


def user_strings(dll: pathlib.Path):
    """Every string literal of a .NET assembly: the entries of its #US metadata heap."""
    data = dll.read_bytes()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    sections = struct.unpack_from("<H", data, pe + 6)[0]
    opt_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    dirs = opt + (96 if magic == 0x10B else 112)
    cli_rva = struct.unpack_from("<I", data, dirs + 14 * 8)[0]
    table = opt + opt_size
    spans = []
    for i in range(sections):
        vsize, va, raw_size, raw = struct.unpack_from("<IIII", data, table + i * 40 + 8)
        spans.append((va, max(vsize, raw_size), raw))

    def offset(rva):
        for va, size, raw in spans:
            if va <= rva < va + size:
                return rva - va + raw
        raise ValueError(f"{dll.name}: address {rva:#x} is in no section")

    cli = offset(cli_rva)
    meta = offset(struct.unpack_from("<I", data, cli + 8)[0])
    if struct.unpack_from("<I", data, meta)[0] != 0x424A5342:
        raise ValueError(f"{dll.name}: no .NET metadata")
    version_len = struct.unpack_from("<I", data, meta + 12)[0]
    at = meta + 16 + version_len + 2
    streams = struct.unpack_from("<H", data, at)[0]
    at += 2
    heap = None
    for _ in range(streams):
        off, size = struct.unpack_from("<II", data, at)
        end = data.index(b"\0", at + 8)
        name = data[at + 8:end].decode("ascii")
        at = (end + 4) & ~3
        if name == "#US":
            heap = data[meta + off:meta + off + size]
    if heap is None:
        return []
    found, i = [], 1
    while i < len(heap):
        b = heap[i]
        if b & 0x80 == 0:
            n, i = b, i + 1
        elif b & 0xC0 == 0x80:
            n, i = ((b & 0x3F) << 8) | heap[i + 1], i + 2
        else:
            n, i = ((b & 0x1F) << 24) | (heap[i + 1] << 16) | (heap[i + 2] << 8) | heap[i + 3], i + 4
        if n == 0:
            continue
        # n bytes: UTF-16 code units, then one flag byte.
        found.append(heap[i:i + n - 1].decode("utf-16-le", errors="surrogatepass"))
        i += n
    return found


def json_strings(node):
    if isinstance(node, str):
        yield node
    elif isinstance(node, list):
        for item in node:
            yield from json_strings(item)
    elif isinstance(node, dict):
        for key, value in node.items():
            yield key
            yield from json_strings(value)


def game_texts(build: bool):
    if build:
        subprocess.run(["dotnet", "build", str(ROOT / "src/Embervale/Embervale.csproj"), "-c", "Debug", "-nologo", "-v", "q"],
                       check=True)
    texts = []
    for name in ASSEMBLIES:
        dll = BUILD_OUTPUT / name
        if not dll.exists():
            sys.exit(f"{dll} is not built (run without --no-build)")
        texts += user_strings(dll)
    for path in sorted(RESOURCES.rglob("*")):
        if path.suffix == ".json":
            texts += json_strings(json.loads(path.read_text(encoding="utf-8-sig")))
        elif path.suffix == ".txt":
            texts.append(path.read_text(encoding="utf-8-sig"))
    return texts


def codepoints(text):
    return {ord(c) for c in text if unicodedata.category(c) not in ("Cc", "Cs")}


def source_font():
    collection = TTCollection(str(SOURCE), lazy=True)
    for index, font in enumerate(collection.fonts):
        if font["name"].getDebugName(1) == SOURCE_FAMILY:
            return TTFont(str(SOURCE), fontNumber=index)
    sys.exit(f"{SOURCE} holds no {SOURCE_FAMILY}")


def to_truetype(font):
    """Replaces the CFF (cubic) outlines with TrueType (quadratic) ones."""
    order = font.getGlyphOrder()
    glyphs = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyphs)
        # CFF winds outer contours the other way round from TrueType.
        glyphs[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    hmtx = font["hmtx"]
    for name in order:
        g = glyf.glyphs[name]
        g.recalcBounds(glyf)
        hmtx[name] = (hmtx[name][0], getattr(g, "xMin", 0))
    for tag in ("CFF ", "VORG"):
        if tag in font:
            del font[tag]
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    maxp = newTable("maxp")
    maxp.tableVersion = 0x00010000
    maxp.numGlyphs = len(order)
    for field in ("maxZones",):
        setattr(maxp, field, 1)
    for field in ("maxPoints", "maxContours", "maxCompositePoints", "maxCompositeContours", "maxTwilightPoints",
                  "maxStorage", "maxFunctionDefs", "maxInstructionDefs", "maxStackElements", "maxSizeOfInstructions",
                  "maxComponentElements", "maxComponentDepth"):
        setattr(maxp, field, 0)
    font["maxp"] = maxp
    font["head"].glyphDataFormat = 0
    post = font["post"]
    post.formatType = 3.0
    for attr in ("extraNames", "mapping", "glyphOrder"):
        if hasattr(post, attr):
            delattr(post, attr)
    font.sfntVersion = "\x00\x01\x00\x00"


def rename(font):
    """Gives the subset its own family name; the credits and the licence stay."""
    name = font["name"]
    version = font["head"].fontRevision
    keep = {0, 7, 8, 9, 11, 12, 13, 14}
    name.names = [r for r in name.names if r.nameID in keep]
    for name_id, text in {
        1: FAMILY,
        2: "Regular",
        3: f"{version:.3f};{POSTSCRIPT}",
        4: f"{FAMILY} Regular",
        5: f"Version {version:.3f}; a subset of Noto Sans CJK SC made for the game Embervale",
        6: POSTSCRIPT,
        10: "A subset of Noto Sans CJK SC, with TrueType outlines, holding the characters of the game Embervale.",
    }.items():
        name.setName(text, name_id, 3, 1, 0x409)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--no-build", action="store_true", help="use the assemblies already built")
    parser.add_argument("--output", type=pathlib.Path, default=OUTPUT)
    args = parser.parse_args()

    needed = set()
    for text in game_texts(build=not args.no_build):
        needed |= codepoints(text)
    fixed = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100)) | set(range(0xFF01, 0xFF5F)) | {0x3000}
    fixed |= codepoints(PUNCTUATION) | codepoints(GAME_WORDS)
    margin = codepoints(COMMON_CHINESE)

    font = source_font()
    available = set(font.getBestCmap())
    missing = sorted(needed - available)
    if missing:
        sys.exit("the source font lacks characters of the game's texts: " + " ".join(f"U+{c:04X}" for c in missing))
    wanted = (needed | fixed | margin) & available
    for c in sorted((fixed | margin) - available):
        print(f"note: U+{c:04X} {chr(c)!r} is not in the source font; left out")

    options = subset.Options()
    options.layout_features = []  # raylib lays text out glyph by glyph: no substitutions, no positioning
    options.drop_tables += ["BASE", "VORG", "vhea", "vmtx", "GSUB", "GPOS", "GDEF", "DSIG"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = True
    options.recalc_bounds = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=wanted)
    subsetter.subset(font)

    to_truetype(font)
    rename(font)
    args.output.parent.mkdir(parents=True, exist_ok=True)
    # Keep the source's dates, so that the same texts always give the same file.
    font.recalcTimestamp = False
    font.save(str(args.output))

    check = TTFont(str(args.output))
    held = set(check.getBestCmap())
    assert needed <= held, "the written font lost characters"
    assert check["name"].getDebugName(1) == FAMILY
    print(f"{args.output.relative_to(ROOT)}: {len(held)} characters ({len(needed)} from the game's texts), "
          f"{args.output.stat().st_size} bytes")


if __name__ == "__main__":
    main()
