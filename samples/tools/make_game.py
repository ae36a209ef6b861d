#!/usr/bin/env python3
"""Writes the game document of the sample game "Lantern Night" (game.json) from the tables below.

The document is committed beside its assets; run this again after changing a scene:

    python3 samples/tools/make_game.py

Every text the player sees is given in English, Traditional Chinese and Japanese.
"""
import json
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent / "android" / "Assets" / "AssetBundleResources"
LANGS = ("zh-TW", "ja-JP")


def tr(key, en, zh, ja):
    """A text with its translations under one key: (text, translation entries)."""
    return en, [{"key": key, "lang": "zh-TW", "value": zh}, {"key": key, "lang": "ja-JP", "value": ja}]


def style(left, top, width=None, height=None, **more):
    s = {"left": str(left), "top": str(top)}
    if width is not None:
        s["width"] = str(width)
    if height is not None:
        s["height"] = str(height)
    s.update({k: str(v) for k, v in more.items()})
    return s


def text(cid, words, left, top, width, size, color="#FFFFFF", align="left", role=None, **more):
    en, t = words if isinstance(words, tuple) else (words, [])
    e = {"_cid": cid, "type": "text", "text": en, "t": [dict(x, key="text") for x in t],
         "style": style(left, top, width, None, fontSize=size, color=color, textAlign=align, **more)}
    if role:
        e["for"] = role
    return e


def button(cid, words, left, top, width=360, height=88, size=40, url="images/button.png", color="#1A1A2E"):
    en, t = words if isinstance(words, tuple) else (words, [])
    return {"_cid": cid, "type": "btn", "url": url, "text": en, "t": [dict(x, key="text") for x in t],
            "style": style(left, top, width, height, fontSize=size, color=color, textAlign="center")}


def image(cid, url, left, top, width, height, **more):
    return {"_cid": cid, "type": "img", "url": url, "style": style(left, top, width, height), **more}


def bg(url, cid="bg"):
    return {"_cid": cid, "type": "bg", "url": url, "mode": "background", "style": style(0, 0, 1920, 1080)}


def shade(cid="shade", alpha="0.82"):
    return {"_cid": cid, "type": "bg", "mode": "background", "style": {"left": "0", "top": "0", "width": "1920", "height": "1080",
                                                                      "backgroundColor": f"rgba(8, 8, 24, {alpha})"}}


def on_click(element, *jobs):
    return {"type": "bind", "element": element, "event": "click", "jobs": list(jobs)}


def go(to):
    return {"type": "scene", "for": "to", "to": to, "event": "auto"}


def plugin(pid, action):
    return {"type": "plugin", "to": pid, "action": action}


def sys(command, **args):
    job = {"type": "sys", "command": command}
    if args:
        job["args"] = {k: str(v) for k, v in args.items()}
    return job


def db(to, value, t=None):
    job = {"type": "db", "to": to, "from": {"from": value}}
    if t:
        job["t"] = t
    return job


def effect(kind, duration, delay=0, **more):
    e = {"type": "animate", "for": kind, "tweenConfig": {"duration": str(duration), "delay": str(delay)}}
    props = more.pop("props", None)
    if props:
        e["tweenConfig"]["props"] = {k: str(v) for k, v in props.items()}
    e.update({k: str(v) for k, v in more.items()})
    return e


def enter_from(dx):
    """A character fading in while sliding dx pixels into place."""
    return [effect("fadeIn", 700, fromAlpha=0, toAlpha=1), effect("move", 700, props={"x": dx})]


def character(cid, who, left, effects=None, active=True):
    # the figure ends behind the dialogue panel's lower edge (760 + 300), so no strip of it shows below the panel
    e = image(cid, f"images/{who}.png", left, 96, 560, 960)
    if effects:
        e["effects"] = effects
    if not active:
        e["isActive"] = "false"
    return e


def fade_in(ms=800):
    return {"type": "sceneTransition", "effects": [effect("fadeIn", ms)]}


def fade_out(ms=700):
    return {"type": "sceneTransition", "effects": [effect("fadeOut", ms)]}


SPEAKERS = {
    "mira": tr("text", "Mira", "美羅", "ミラ"),
    "kai": tr("text", "Kai", "海", "カイ"),
}


def dialogue(speaker, words, voice):
    """The dialogue box: a panel, the speaker's name plate, the typed line and its voice."""
    # the name's letters sit in the middle of its plate (712 to 784)
    name = text("speaker", SPEAKERS[speaker], 150, 730, 380, 40, color="#1A1A2E", align="center", role="title")
    line = text("line", words, 190, 800, 1540, 44, role="content")
    # the typing speed is set by the "text-speed" pack before the scene mounts; this is the normal speed
    line["effects"] = [typing(35)]
    return [
        image("panel", "images/panel.png", 100, 760, 1720, 300),
        image("nameplate", "images/nameplate.png", 140, 712, 400, 72),
        name,
        line,
        {"_cid": "voice", "type": "voice", "url": f"audio/voice/{voice}.ogg", "autoplay": "true", "volume": "1"},
        button("menu_btn", tr("text", "Menu", "選單", "メニュー"), 1700, 24, 190, 64, 30),
    ]


def typing(ms_per_character):
    return {"type": "animate", "for": "typewriter1", "tweenConfig": {"delay": str(ms_per_character), "duration": "0"}}


MENU_BIND = on_click("menu_btn", plugin("menu", "open"))
SPEED_PACK = {"type": "pack", "key": "text-speed"}


def story(uuid, name, seq, parent, elements, mounted=None, before_mount=None, kind="default", effects=None,
          before_destroy=None, watch=None, created_bind=None, speed=True):
    scene = {"uuid": uuid, "name": name, "type": kind, "seq": seq, "parent_uuid": parent, "elements": elements,
             "before_mount": ([SPEED_PACK] if speed else []) + (before_mount or []), "created_bind": [MENU_BIND] + (created_bind or [])}
    if mounted:
        scene["mounted"] = mounted
    if effects:
        scene["effects"] = effects
    if before_destroy:
        scene["before_destroy"] = before_destroy
    if watch:
        scene["watch"] = watch
    return scene


# ---------------------------------------------------------------- title

TITLE = {
    "uuid": "title", "name": "Title", "type": "stay", "seq": 0, "layout": "main",
    "elements": [
        bg("images/title.png"),
        {"_cid": "bgm", "type": "music", "url": "audio/music/title.ogg", "autoplay": "true", "repeat": "-1", "volume": "0.8"},
        text("title_text", tr("text", "Lantern Night", "燈籠之夜", "灯籠の夜"), 560, 170, 800, 120, color="#FFF2CC", align="center"),
        text("subtitle", tr("text", "A short story by the river", "河畔的小故事", "川辺の小さな物語"), 560, 330, 800, 44, color="#F6B254", align="center"),
        button("start", tr("text", "Start", "開始", "はじめから"), 780, 500),
        button("continue", tr("text", "Continue", "繼續", "つづきから"), 780, 610),
        button("gallery", tr("text", "Gallery", "畫廊", "ギャラリー"), 780, 720),
        button("settings", tr("text", "Settings", "設定", "設定"), 780, 830),
        button("quit", tr("text", "Quit", "離開", "終了"), 780, 940),
        text("checkpoint", tr("text", "Furthest chapter: ${sys.env.checkpoint.1}", "最遠章節：${sys.env.checkpoint.1}", "到達した章：${sys.env.checkpoint.1}"),
             40, 30, 700, 30, color="#C8C0E0"),
        # A frame animation names its sheet by "url", as every picture does: the player sets "texture" from it.
        {"_cid": "firefly_title", "type": "animation", "url": "anim/firefly.png", "config": {"frames": None},
         "animation": {"interval": "90", "repeat": "-1"}, "style": style(1500, 820, 160, 160)},
    ],
    "created_bind": [
        on_click("start", sys("initDb"), go("ch1")),
        on_click("continue", plugin("load", "open")),
        on_click("gallery", plugin("gallery", "open")),
        on_click("settings", plugin("settings", "open")),
        on_click("quit", sys("exit")),
    ],
}

# ---------------------------------------------------------------- chapter 1

CH1 = [
    {"uuid": "ch1", "name": "Chapter 1: The lantern town", "type": "folder", "seq": 1},
    story("ch1-arrive", "Festival evening", 0, "ch1", [
        bg("images/street.png"),
        {"_cid": "bgm", "type": "music", "url": "audio/music/story.ogg", "autoplay": "true", "repeat": "-1", "volume": "0.7"},
        character("mira", "mira", 120, enter_from(140)),
        *dialogue("mira", tr("text", "The lantern festival starts tonight. Everyone in town lets one lantern go over the river.",
                             "今晚燈籠節開始了。鎮上的每個人都會在河上放一盞燈籠。",
                             "今夜はランタン祭り。町のみんなが川の上に灯籠をひとつずつ放すの。"), "mira_1"),
    ], before_mount=[fade_in(900)], mounted=[sys("checkpoint", checkpoint=1)]),
    story("ch1-kai", "An old friend", 1, "ch1", [
        bg("images/street.png"),
        character("mira", "mira", 260),
        character("kai", "kai", 1300, enter_from(-160)),
        {"_cid": "chime", "type": "sound", "url": "audio/se/chime.ogg", "autoplay": "true", "volume": "0.8"},
        *dialogue("kai", tr("text", "Mira! I finished mine. Paper from the old shop, and a candle from the temple on the hill.",
                            "美羅！我的做好了。紙是老店買的，蠟燭是山上寺廟給的。",
                            "ミラ！ぼくのはできたよ。紙は古いお店で、ろうそくは丘のお寺でもらったんだ。"), "kai_1"),
    ]),
    story("ch1-fireflies", "Fireflies", 2, "ch1", [
        bg("images/street.png"),
        character("mira", "mira", 260),
        character("kai", "kai", 1140),
        {"_cid": "firefly_a", "type": "animation", "url": "anim/firefly.png", "config": {"frames": "FIREFLY"},
         "animation": {"interval": "80", "repeat": "-1"}, "style": style(840, 260, 200, 200)},
        {"_cid": "firefly_b", "type": "animation", "url": "anim/firefly.png", "config": {"frames": "FIREFLY"},
         "animation": {"interval": "110", "repeat": "-1", "delay": "300"}, "style": style(1000, 400, 160, 160)},
        *dialogue("mira", tr("text", "Look, the fireflies came out early. They always know when it is festival night.",
                             "你看，螢火蟲提早出來了。牠們總是知道哪天是節日。",
                             "見て、ホタルがもう出てる。お祭りの夜をいつも知ってるみたい。"), "mira_2"),
    ]),
    story("ch1-lanterns", "Two lanterns", 3, "ch1", [
        bg("images/street.png"),
        character("mira", "mira", 260),
        character("kai", "kai", 1140),
        image("lantern_a", "images/lantern.png", 1060, 520, 96, 128, effects=[effect("fadeIn", 600, fromAlpha=0, toAlpha=1)]),
        *dialogue("kai", tr("text", "Mine has a paper crane painted on it. What did you paint on yours?",
                            "我的燈籠上畫了一隻紙鶴。你的上面畫了什麼？",
                            "ぼくの灯籠には折り鶴を描いたんだ。きみのには何を描いたの？"), "kai_4"),
    ]),
    story("ch1-moon", "A small moon", 4, "ch1", [
        bg("images/street.png"),
        character("mira", "mira", 260),
        character("kai", "kai", 1140),
        *dialogue("mira", tr("text", "A small moon. My grandmother said a lantern with a moon on it always finds its way home.",
                             "一個小月亮。奶奶說，畫著月亮的燈籠總會找到回家的路。",
                             "小さな月。おばあちゃんが、月を描いた灯籠は必ず家に帰ってくるって言ってた。"), "mira_1"),
    ]),
    story("ch1-bell", "The first bell", 5, "ch1", [
        bg("images/street.png"),
        character("mira", "mira", 260),
        character("kai", "kai", 1140),
        {"_cid": "chime", "type": "sound", "url": "audio/se/chime.ogg", "autoplay": "true", "volume": "0.9"},
        *dialogue("kai", tr("text", "Listen, the first bell. We should decide where to go before the second one rings.",
                            "聽，第一聲鐘響了。第二聲響起之前，我們得決定去哪裡。",
                            "聞いて、最初の鐘だ。二つ目が鳴る前に、どこへ行くか決めよう。"), "kai_2"),
    ], effects=[effect("shake", 400, intensity="0.004")]),
    story("ch1-choice", "Where to go", 6, "ch1", [
        bg("images/street.png"),
        character("mira", "mira", 260),
        character("kai", "kai", 1140),
        *dialogue("mira", tr("text", "Where should we let our lanterns go?", "我們要在哪裡放燈籠呢？", "灯籠、どこで放そうか？"), "mira_3"),
        button("pick_bridge", tr("text", "From the bridge, with everyone", "和大家一起在橋上", "みんなと橋の上から"), 560, 380, 800, 96, 40),
        button("pick_river", tr("text", "Down by the quiet river", "到安靜的河邊", "静かな川辺で"), 560, 510, 800, 96, 40),
    ], kind="to", created_bind=[
        on_click("pick_bridge", db("route", "bridge"), db("courage", "=${courage}+0"), go("branch")),
        on_click("pick_river", db("route", "river"), db("courage", "=MIN(5,${courage}+1)"), go("branch")),
    ]),
    {"uuid": "branch", "name": "Branch", "type": "if", "seq": 7, "parent_uuid": "ch1",
     "elements": [bg("images/street.png")],
     "mounted": [{"type": "scene", "for": "if",
                  "ifs": [{"to": "bridge-1", "conds": [{"a": {"from": "$${route}"}, "b": {"from": "bridge"}, "op": "="}]}],
                  "else": {"to": "river-1"}}]},
]

ROUTES = [
    {"uuid": "routes", "name": "Routes", "type": "folder", "seq": 2},
    story("bridge-1", "The bridge", 0, "routes", [
        bg("images/street.png"),
        character("kai", "kai", 760, enter_from(-60)),
        *dialogue("kai", tr("text", "The bridge is crowded, but when the bell rings every lantern rises at the same moment.",
                            "橋上好擠，可是鐘聲一響，所有的燈籠會同時升起。",
                            "橋は混んでるけど、鐘が鳴るとすべての灯籠が一度に昇るんだ。"), "kai_2"),
        {"_cid": "chime", "type": "sound", "url": "audio/se/chime.ogg", "autoplay": "true", "volume": "0.8", "delay": "1200"},
    ], kind="to", mounted=[{"type": "scene", "for": "to", "to": "bridge-2", "event": "click"}]),
    story("bridge-2", "A sky on the river", 1, "routes", [
        bg("images/street.png"),
        character("kai", "kai", 700),
        character("mira", "mira", 120, enter_from(140)),
        *dialogue("mira", tr("text", "So many lights. It looks as if the river turned into a second sky.",
                             "好多燈光。看起來就像河變成了第二片天空。",
                             "たくさんの光。川がもうひとつの空になったみたい。"), "mira_2"),
    ], kind="to", mounted=[{"type": "scene", "for": "to", "to": "ch2", "event": "click"}]),
    story("river-1", "The river", 2, "routes", [
        bg("images/river.png"),
        character("mira", "mira", 640, enter_from(60)),
        {"_cid": "splash", "type": "sound", "url": "audio/se/splash.ogg", "autoplay": "true", "volume": "0.9"},
        *dialogue("mira", tr("text", "It is quiet here. Only the water, the frogs, and the two of us.",
                             "這裡好安靜。只有流水、青蛙，還有我們兩個。",
                             "ここは静か。水の音とカエルと、わたしたちふたりだけ。"), "mira_5"),
    ], kind="to", effects=[effect("shake", 450, intensity="0.006")],
        mounted=[{"type": "scene", "for": "to", "to": "river-2", "event": "click"}]),
    story("river-2", "Our own festival", 3, "routes", [
        bg("images/river.png"),
        character("mira", "mira", 700),
        character("kai", "kai", 1300, enter_from(-160)),
        *dialogue("kai", tr("text", "Then this is our own little festival. Ready? One, two, three!",
                            "那這就是我們自己的小小燈籠節。準備好了嗎？一、二、三！",
                            "じゃあ、これはぼくたちだけの小さなお祭りだ。いい？いち、に、さん！"), "kai_1"),
    ], kind="to", mounted=[{"type": "scene", "for": "to", "to": "ch2", "event": "click"}]),
]

# ---------------------------------------------------------------- chapter 2

WISH = db("wish", '=IF("${route}"="river","a quiet year by the water","a loud and happy year with everyone")', t=[
    {"key": "from.from", "lang": "zh-TW", "value": '=IF("${route}"="river","在水邊度過安靜的一年","和大家一起熱鬧快樂的一年")'},
    {"key": "from.from", "lang": "ja-JP", "value": '=IF("${route}"="river","水辺で過ごす静かな一年","みんなとにぎやかで楽しい一年")'},
])
CLOCK = db("clock", '=CONCATENATE(INT(${sys.env.playtime.1}/60),":",IF(MOD(${sys.env.playtime.1},60)<10,"0",""),MOD(${sys.env.playtime.1},60))')

CH2 = [
    {"uuid": "ch2", "name": "Chapter 2: Wishes", "type": "folder", "seq": 3},
    story("ch2-video", "Lanterns rising", 0, "ch2", [
        {"_cid": "film", "type": "video", "url": "video/lanterns.mp4", "repeat": "0", "volume": "1", "style": style(0, 0, 1920, 1080)},
        text("hint", tr("text", "Click to go on", "點一下繼續", "クリックで次へ"), 1500, 1000, 380, 30, color="#C8C0E0", align="right"),
        button("menu_btn", tr("text", "Menu", "選單", "メニュー"), 1700, 24, 190, 64, 30),
    ], before_mount=[fade_in(600), {"type": "audio", "action": "pauseList", "payload": {"pauseList": ["bgm"]}}],
        mounted=[sys("checkpoint", checkpoint=2)], speed=False),
    story("ch2-crane", "The paper crane", 1, "ch2", [
        bg("images/river.png"),
        character("kai", "kai", 1180),
        {"_cid": "crane", "type": "spine", "url": "spine/crane.json", "anims": [{"key": "fly"}], "repeat": "-1",
         "style": style(560, 130, 520, 420)},
        *dialogue("mira", tr("text", "Kai folded a paper crane and tied it to his lantern. It flaps as if it were alive.",
                             "海摺了一隻紙鶴綁在燈籠上。牠拍著翅膀，好像活的一樣。",
                             "カイは折り鶴を灯籠に結んだ。まるで生きているみたいに羽ばたいている。"), "mira_4"),
    ], before_mount=[{"type": "audio", "action": "resumeList", "payload": {"resumeList": ["bgm"]}}],
        mounted=[{"type": "element", "element": "kai", "delay": "1200",
                  "payload": {"effects": [effect("fadeOut", 900, fromAlpha=1, toAlpha=0), effect("move", 900, props={"x": 220})]}}],
        before_destroy=[fade_out(700)]),
    story("ch2-stars", "Among the stars", 2, "ch2", [
        bg("images/night.png"),
        {"_cid": "crane", "type": "spine", "url": "spine/crane.json", "anims": [{"key": "fly"}], "repeat": "-1", "timeScale": "0.6",
         "style": style(1300, 60, 260, 210)},
        *dialogue("mira", tr("text", "They are so high now. I can hardly tell the lanterns from the stars.",
                             "它們飛得好高了。我幾乎分不清哪些是燈籠，哪些是星星。",
                             "もうあんなに高い。灯籠と星の見分けがつかないくらい。"), "mira_3"),
    ], before_mount=[fade_in(800)]),
    story("ch2-wish", "A wish", 3, "ch2", [
        bg("images/dawn.png"),
        character("kai", "kai", 700, enter_from(0)),
        *dialogue("kai", tr("text", "I wished for ${wish}. Your lantern was the brightest one up there.",
                            "我許的願是${wish}。你的燈籠是天上最亮的一盞。",
                            "ぼくの願いは${wish}。きみの灯籠がいちばん明るかったよ。"), "kai_3"),
    ], before_mount=[fade_in(900), WISH], effects=[effect("flash", 700, flashColor="#FFF2CC")]),
    story("ch2-answer", "Next year", 4, "ch2", [
        bg("images/dawn.png"),
        character("kai", "kai", 1140),
        character("mira", "mira", 120, enter_from(140)),
        *dialogue("mira", tr("text", "And I wished that we would do this again next year, and the year after that.",
                             "我許的願是，明年還要一起放燈籠，後年也是。",
                             "わたしの願いは、来年も、その次の年も、またいっしょにこうすること。"), "mira_5"),
    ]),
    story("end", "The end", 5, "ch2", [
        bg("images/dawn.png"),
        text("the_end", tr("text", "The End", "完", "おわり"), 560, 330, 800, 120, color="#3A2A4A", align="center"),
        text("thanks", tr("text", "Thank you for playing. Play time ${clock}", "感謝遊玩。遊玩時間 ${clock}", "遊んでくれてありがとう。プレイ時間 ${clock}"),
             360, 520, 1200, 44, color="#3A2A4A", align="center"),
        text("hint", tr("text", "Click to return to the title", "點一下回到標題", "クリックでタイトルへ"), 560, 980, 800, 30, color="#FFF2CC", align="center"),
    ], kind="to", before_mount=[fade_in(1200), CLOCK],
        mounted=[{"type": "scene", "for": "to", "to": "title", "event": "click"}], speed=False),
]

# ---------------------------------------------------------------- plugins

def card_title(words):
    return text("heading", words, 460, 70, 1000, 64, color="#FFF2CC", align="center")


def back_button(pid):
    return button("back", tr("text", "Back", "返回", "戻る"), 780, 960)


MENU = {
    "id": "menu", "uuid": "menu", "name": "Menu", "type": "stay",
    "elements": [
        shade(alpha="0.94"),
        card_title(tr("text", "Menu", "選單", "メニュー")),
        button("m_save", tr("text", "Save", "存檔", "セーブ"), 780, 190),
        button("m_load", tr("text", "Load", "讀檔", "ロード"), 780, 300),
        button("m_log", tr("text", "Backlog", "對話紀錄", "履歴"), 780, 410),
        button("m_auto", tr("text", "Autoplay", "自動播放", "オート"), 780, 520),
        button("m_settings", tr("text", "Settings", "設定", "設定"), 780, 630),
        button("m_title", tr("text", "Title", "回到標題", "タイトルへ"), 780, 740),
        button("m_close", tr("text", "Close", "關閉", "閉じる"), 780, 850),
        text("auto_on", tr("text", "Autoplay is on", "自動播放：開", "オート：オン"), 1180, 540, 500, 34, color="#9CF29C",
             visible="=${sys.env.autoplay.1}=1"),
        text("auto_off", tr("text", "Autoplay is off", "自動播放：關", "オート：オフ"), 1180, 540, 500, 34, color="#C8C0E0",
             visible="=${sys.env.autoplay.1}<>1"),
        text("clock_label", tr("text", "Play time", "遊玩時間", "プレイ時間"), 1180, 220, 400, 34, color="#C8C0E0"),
        text("clock", "${clock}", 1180, 270, 400, 44, color="#FFFFFF"),
    ],
    "before_mount": [CLOCK],
    "watch": [{"type": "if", "_cid": "clock_tick",
               "ifs": [{"conds": [{"a": {"from": "=${sys.env.playtime.1}"}, "b": {"from": "0"}, "op": ">="}],
                        "jobs": [CLOCK, {"type": "element", "element": "clock", "payload": {"text": "${clock}"}}]}]}],
    "created_bind": [
        on_click("m_save", plugin("save", "open")),
        on_click("m_load", plugin("load", "open")),
        on_click("m_log", plugin("backlog", "open")),
        on_click("m_auto", sys("autoplay", open="=IF(${sys.env.autoplay.1}=1,0,1)"), plugin("menu", "close")),
        on_click("m_settings", plugin("settings", "open")),
        on_click("m_title", go("title")),
        on_click("m_close", plugin("menu", "close")),
    ],
}


def slots(pid, heading, action):
    elements = [shade(alpha="1"), card_title(heading)]
    binds = []
    for n, left in ((1, 80), (2, 680), (3, 1280)):
        elements += [
            image(f"card{n}", "images/card.png", left, 220, 560, 420),
            image(f"thumb{n}", f"$${{sys.save.snapshot.{n}}}", left + 40, 250, 480, 270),
            text(f"empty{n}", tr("text", "Empty", "空", "空き"), left + 40, 360, 480, 44, color="#C8C0E0", align="center",
                 visible=f'=LEN("${{sys.save.key.{n}}}")=0'),
            text(f"when{n}", f"${{sys.save.updated_at.{n}}}", left + 40, 540, 480, 28, color="#C8C0E0", align="center"),
            button(f"slot{n}", tr("text", f"Slot {n}", f"欄位 {n}", f"スロット {n}"), left + 100, 680),
        ]
        if action == "save":
            refresh = [{"type": "element", "element": f"thumb{n}", "delay": "1200", "payload": {"url": f"$${{sys.save.snapshot.{n}}}"}},
                       {"type": "element", "element": f"when{n}", "delay": "1200", "payload": {"text": f"${{sys.save.updated_at.{n}}}"}},
                       {"type": "element", "element": f"empty{n}", "delay": "1200", "payload": {"style": {"visible": "false"}}}]
            binds.append(on_click(f"slot{n}", sys("save", key=n), *refresh))
        else:
            binds.append(on_click(f"slot{n}", {"type": "if", "ifs": [{"conds": [{"a": {"from": f"=LEN(\"${{sys.save.key.{n}}}\")"}, "b": {"from": "0"}, "op": ">"}],
                                                                        "jobs": [sys("load", key=n)]}]}))
    elements.append(back_button(pid))
    binds.append(on_click("back", plugin(pid, "close")))
    return {"id": pid, "uuid": pid, "name": pid, "type": "stay", "elements": elements, "created_bind": binds}


SAVE = slots("save", tr("text", "Save", "存檔", "セーブ"), "save")
LOAD = slots("load", tr("text", "Load", "讀檔", "ロード"), "load")

BACKLOG = {
    "id": "backlog", "uuid": "backlog", "name": "Backlog", "type": "stay",
    "elements": [
        shade(alpha="1"),
        card_title(tr("text", "Backlog", "對話紀錄", "履歴")),
        {"_cid": "log", "type": "gameLog", "gameLogFirst": "30", "gameLogOrder": "desc", "gameLogResultOrder": "asc",
         "style": style(260, 170, 1400, 740),
         "titleStyle": {"fontSize": "32", "color": "#F6B254"}, "contentStyle": {"fontSize": "38", "color": "#FFFFFF"}},
        back_button("backlog"),
    ],
    "created_bind": [on_click("back", plugin("backlog", "close"))],
}


def volume_row(kind, words, top):
    bar = {"_cid": f"{kind}_bar", "type": "bg", "mode": "background",
           "style": {"left": "900", "top": str(top + 24), "width": f"=MAX(2,ROUND(${{sys.env.{kind}.1}}*400,0))", "height": "40",
                     "backgroundColor": "#F6B254"}}
    track = {"_cid": f"{kind}_track", "type": "bg", "mode": "background",
             "style": {"left": "900", "top": str(top + 24), "width": "400", "height": "40", "backgroundColor": "rgba(255, 255, 255, 0.15)"}}
    elements = [
        text(f"{kind}_label", words, 300, top + 20, 460, 44, color="#FFFFFF"),
        button(f"{kind}_down", "-", 770, top, 100, 88, 48),
        track, bar,
        button(f"{kind}_up", "+", 1330, top, 100, 88, 48),
    ]
    step = lambda sign: sys(kind, volume=f"=MAX(0,MIN(1,ROUND(${{sys.env.{kind}.1}}{sign}0.1,1)))")
    binds = [on_click(f"{kind}_down", step("-")), on_click(f"{kind}_up", step("+"))]
    watch = {"type": "element", "_cid": f"{kind}_watch", "element": f"{kind}_bar",
             "payload": {"style": {"width": f"=MAX(2,ROUND(${{sys.env.{kind}.1}}*400,0))"}}}
    return elements, binds, watch


def settings_plugin():
    elements = [shade(alpha="1"), card_title(tr("text", "Settings", "設定", "設定"))]
    binds, watch = [], []
    for kind, words, top in (("music", tr("text", "Music", "音樂", "音楽"), 180),
                             ("sound", tr("text", "Sound effects", "音效", "効果音"), 290),
                             ("voice", tr("text", "Voices", "語音", "ボイス"), 400)):
        e, b, w = volume_row(kind, words, top)
        elements += e
        binds += b
        watch.append(w)
    elements.append(text("speed_label", tr("text", "Text speed", "文字速度", "文字の速さ"), 300, 530, 460, 44))
    for n, (cid, words, left) in enumerate((("speed_slow", tr("text", "Slow", "慢", "おそい"), 770),
                                            ("speed_normal", tr("text", "Normal", "普通", "ふつう"), 1010),
                                            ("speed_fast", tr("text", "Fast", "快", "はやい"), 1250)), start=1):
        elements.append(button(cid, words, left, 510, 220, 88, 36))
        elements.append({"_cid": cid + "_mark", "type": "bg", "mode": "background",
                         "style": {"left": str(left + 20), "top": "604", "width": "180", "height": "8", "backgroundColor": "#9CF29C",
                                   "visible": f"=${{prefs.textSpeed}}={n}"}})
        binds.append(on_click(cid, db("prefs.textSpeed", str(n))))
        watch.append({"type": "element", "_cid": cid + "_watch", "element": cid + "_mark",
                      "payload": {"style": {"visible": f"=${{prefs.textSpeed}}={n}"}}})
    elements.append(text("lang_label", tr("text", "Language", "語言", "言語"), 300, 680, 460, 44))
    for n, left in ((1, 770), (2, 1010), (3, 1250)):
        elements.append(button(f"lang{n}", f"/languageGetDisplayName({n})", left, 660, 220, 88, 34))
        binds.append(on_click(f"lang{n}", sys("language", code=f"/languageGetCode({n})")))
    elements.append(back_button("settings"))
    binds.append(on_click("back", plugin("settings", "close")))
    return {"id": "settings", "uuid": "settings", "name": "Settings", "type": "stay", "elements": elements,
            "created_bind": binds, "watch": watch}


def gallery_plugin():
    elements = [shade(alpha="1"), card_title(tr("text", "Gallery", "畫廊", "ギャラリー"))]
    binds = []
    entries = ((1, "images/cg_street.png", tr("text", "Chapter 1: The lantern town", "第一章：燈籠小鎮", "第一章：灯籠の町"), 300),
               (2, "images/cg_river.png", tr("text", "Chapter 2: Wishes", "第二章：願望", "第二章：願い"), 1040))
    for n, url, words, left in entries:
        elements += [
            image(f"frame{n}", "images/card.png", left, 240, 580, 440),
            {"_cid": f"cg{n}", "type": "btn", "url": url, "text": "",
             "style": style(left + 50, 280, 480, 270, visible=f"/cgImgVisible(1,2,{n})")},
            text(f"lock{n}", tr("text", "Locked", "未解鎖", "未開放"), left + 50, 390, 480, 44, color="#C8C0E0", align="center",
                 visible=f"/cgLockTextVisible(1,2,{n})"),
            text(f"name{n}", words, left + 20, 590, 540, 34, color="#FFF2CC", align="center"),
        ]
        binds.append(on_click(f"cg{n}", {"type": "if", "ifs": [{"conds": [{"a": {"from": f"/cgImgVisible(1,2,{n})"}, "b": {"from": "True"}, "op": "="}],
                                                               "jobs": [sys("cg", key=n)]}]}))
    elements.append(text("gallery_hint", tr("text", "Play a chapter again by clicking its picture.", "點擊圖片即可重溫該章。", "絵をクリックすると、その章をもう一度遊べます。"),
                         360, 760, 1200, 34, color="#C8C0E0", align="center"))
    elements.append(back_button("gallery"))
    binds.append(on_click("back", plugin("gallery", "close")))
    return {"id": "gallery", "uuid": "gallery", "name": "Gallery", "type": "stay", "elements": elements, "created_bind": binds}


# ---------------------------------------------------------------- the pack of the typing speed

def speed_branch(speed, ms):
    return {"conds": [{"a": {"from": "=${prefs.textSpeed}"}, "b": {"from": str(speed)}, "op": "="}],
            "jobs": [{"type": "element", "element": "line", "payload": {"effects": [typing(ms)]}}]}


TEXT_SPEED = {"_cid": "text-speed", "type": "jobs", "name": "text-speed", "desc": "Sets the typing speed of the line from the settings",
              "jobs": [{"type": "if", "ifs": [speed_branch(1, 70), speed_branch(3, 14)], "else": {"jobs": []}}]}


def main():
    frames = json.loads((Path(__file__).resolve().parent / "firefly.frames.json").read_text(encoding="utf-8"))
    scenes = [TITLE] + CH1 + ROUTES + CH2
    for scene in scenes:
        for e in scene.get("elements", []):
            if e.get("type") == "animation":
                e["config"] = {"frames": frames}
    doc = {
        "app": {
            "uuid": "sample-lantern-night", "name": "Lantern Night", "default_lang": "en",
            "packs": [TEXT_SPEED],
            "meta": {
                "languages": ["en", "zh-TW", "ja-JP"],
                "langConfigList": [{"code": "en", "short": "English"}, {"code": "zh-TW", "short": "繁體中文"}, {"code": "ja-JP", "short": "日本語"}],
                "render": {"initSysVolume": {"music": "0.6", "sound": "0.8", "voice": "0.9", "video": "0.8"}},
                "t": [],
            },
            "updated_at": "2026-12-27",
        },
        "store": {"id": 0, "game_pack_type": "official"},
        "db": {
            "base": {"type": "array", "items": {"type": "object", "properties": {
                "route": {"type": "string", "maxLength": 16, "default": ""},
                "courage": {"type": "integer", "minimum": 0, "maximum": 5, "default": 0},
                "wish": {"type": "string", "maxLength": 120, "default": ""},
                "clock": {"type": "string", "maxLength": 16, "default": "0:00"}}},
                "default": [{"id": 1, "route": "", "courage": 0, "wish": "", "clock": "0:00"}]},
            "prefs": {"type": "array", "keepAlive": True, "items": {"type": "object", "properties": {
                "textSpeed": {"type": "integer", "minimum": 1, "maximum": 3, "default": 2}}},
                "default": [{"id": 1, "textSpeed": 2}]},
        },
        "cg": [{"uuid": "ch1", "name": "Chapter 1: The lantern town", "type": "folder", "seq": 0},
               {"uuid": "ch2", "name": "Chapter 2: Wishes", "type": "folder", "seq": 1}],
        "appMaterials": [{"upload": {"path": "video/lanterns.mp4", "meta": {"subtitleList": [
            {"_cid": "s1", "id": "1", "start": "00:00:00,400", "end": "00:00:02,900",
             "content": ["The lanterns carry our wishes up to the stars."],
             "t": [{"lang": "zh-TW", "key": "content.0", "value": "燈籠把我們的願望帶上星空。"},
                   {"lang": "ja-JP", "key": "content.0", "value": "灯籠はわたしたちの願いを星まで運ぶ。"}]},
            {"_cid": "s2", "id": "2", "start": "00:00:03,100", "end": "00:00:05,800",
             "content": ["Where they come down, a new morning begins."],
             "t": [{"lang": "zh-TW", "key": "content.0", "value": "它們落下的地方，新的早晨就開始了。"},
                   {"lang": "ja-JP", "key": "content.0", "value": "灯籠が降りる場所で、新しい朝が始まる。"}]},
        ]}}},
            {"upload": {"path": "spine/crane.json", "meta": {"files": [{"path": "/spine/crane.txt"}, {"path": "/spine/crane.png"}, {"path": "/spine/crane.json"}]}}}],
        "plugins": [MENU, SAVE, LOAD, BACKLOG, settings_plugin(), gallery_plugin()],
        "scenes": scenes,
    }
    (ROOT / "game.json").write_text(json.dumps(doc, ensure_ascii=False, indent=1) + "\n", encoding="utf-8")
    print("game.json written:", sum(1 for s in scenes if s["type"] != "folder"), "scenes,", len(doc["plugins"]), "plugins")


if __name__ == "__main__":
    main()
