"""The gameplay scene's HUD, pause and result panels and loading screen."""
from common import obj, rect, fill_rect, image, text, label, gameplay_button, canvas


def _card(name, title, subtitle, buttons, accent, active=False):
    """A dimmed full-screen panel with a card in the middle holding a title, a line and its buttons."""
    return obj(name, active=active, components=[fill_rect(), image("#0a0f14a8", "Rectangle")], children=[
        obj("Card", components=[rect(size=(620, 420)), image("#f7f3e8f2", radius=28)], children=[
            obj("Header", components=[rect((0.5, 0), pivot=(0.5, 0), position=(0, 0), size=(620, 96)), image(accent, radius=28)],
                children=[label("Title", title, 44)]),
            obj("Subtitle", components=[rect(position=(0, -40), size=(560, 80)), text(subtitle, 28, "#3a3a3a", shadow=False)]),
        ] + buttons)])


def watch_replay(panel):
    """The result panels' "Watch replay", its own object under the card: it plays the level just ended."""
    path = "Panels/" + panel + "/WatchReplay"
    return obj("WatchReplay", components=[
        rect(position=(0, 262), size=(320, 64)), image("#2c3e55e6", radius=18),
        {"type": "UiButton", "OnClick": [{"target": path, "component": "ReplayButton", "operation": "WatchReplay"}]},
        {"type": "ReplayButton"},
    ], children=[label("Label", "WATCH REPLAY", 28)])


def hud():
    """Score, countdown, pause and horn: always on during play (the countdown only in timed levels); the buttons sit below the top banner."""
    return canvas("HUD", 5, [
        obj("ScorePill", components=[rect((0.5, 0), pivot=(0.5, 0), position=(0, 18), size=(220, 60)), image("#10182499", radius=30, raycast=False)], children=[
            obj("Coin", components=[rect((0, 0.5), position=(34, 0), size=(40, 40)), image("#f2c21b", "Coin")]),
            obj("MyText", components=[rect((0, 0), (1, 1), position=(22, 0), size=(-44, 0)), text("0$", 34, "#ffe27a")]),
        ]),
        obj("CountdownText", active=False, components=[rect((0.5, 0), pivot=(0.5, 0), position=(-215, 20), size=(170, 56)), image("#8a1f1acc", radius=24, raycast=False)], children=[
            obj("Time", components=[fill_rect(), text("02:30", 34)]),
        ]),
        obj("PauseButton", components=[
            rect((0, 0), position=(60, 112), size=(84, 84)), image("#10182499", "Circle"),
            {"type": "UiButton", "OnClick": [{"target": "GameManager", "component": "GameManager", "operation": "GamePlayFunc", "text": "Pause"}]},
        ], children=[
            obj("Bar_L", components=[rect(position=(-11, 0), size=(12, 38)), image("#ffffff", "Rectangle", raycast=False)]),
            obj("Bar_R", components=[rect(position=(11, 0), size=(12, 38)), image("#ffffff", "Rectangle", raycast=False)]),
        ]),
        obj("HornButton", components=[
            rect((0, 0), position=(60, 208), size=(84, 84)), image("#f2c200d0", "Circle"),
            {"type": "UiButton", "OnClick": [{"target": "GameManager", "component": "GameManager", "operation": "HornSound"}]},
        ], children=[label("Label", "HORN", 20)]),
    ])


def panels():
    """The pause, completion and failure panels and the loading screen, above everything of the game."""
    pause = _card("PAUSE_PANEL", "PAUSED", "Take a breather.", [
        gameplay_button("Resume", "Resume", "RESUME", (0, 40), (300, 70), "#3f8f3a"),
        gameplay_button("Restart", "Restart", "RESTART", (-150, 140), (260, 66), "#d08a1e"),
        gameplay_button("Home", "Home", "HOME", (150, 140), (260, 66), "#4a6fa8"),
    ], "#4a6fa8")
    complete = _card("COMPLETE_PANEL", "LEVEL COMPLETE", "Well done!", [
        gameplay_button("Next", "Next", "NEXT", (0, 40), (300, 70), "#3f8f3a", active=False),
        gameplay_button("Restart", "Restart", "RESTART", (-150, 140), (260, 66), "#d08a1e"),
        gameplay_button("Home", "Home", "HOME", (150, 140), (260, 66), "#4a6fa8"),
    ], "#3f8f3a")
    complete["children"].append(watch_replay("COMPLETE_PANEL"))
    failed = _card("FAILED_PANEL", "TIME IS UP", "The job was not done in time.", [
        gameplay_button("Restart", "Restart", "TRY AGAIN", (-150, 110), (260, 70), "#d08a1e"),
        gameplay_button("Home", "Home", "HOME", (150, 110), (260, 70), "#4a6fa8"),
    ], "#b33a2e")
    failed["children"].append(watch_replay("FAILED_PANEL"))
    loading = obj("LoadingScreen", active=False, components=[fill_rect(), image("#2f4a2a", "Rectangle")], children=[
        obj("Title", components=[rect(position=(0, -60), size=(800, 90)), text("FURROW", 72, "#f2e6c0")]),
        obj("Hint", components=[rect(position=(0, 10), size=(800, 40)), text("Loading the farm...", 28, "#d8e6c8")]),
        obj("BarBack", components=[rect(position=(0, 80), size=(620, 34)), image("#00000066", radius=17, raycast=False)], children=[
            obj("ProgressBar", components=[rect((0, 0), (1, 1), size=(-8, -8)), image("#f2c21b", radius=13, fill="Horizontal", amount=0, raycast=False)]),
        ]),
    ])
    panels = canvas("Panels", 50, [pause, complete, failed, loading])
    panels["components"].append({"type": "UiSounds", "Hover": {"ref": "GameManager/HoverSound"}})
    return panels


def progress(name, caption, fill_color="#7cc04a", active=False):
    """A level's progress bar under the score, hidden until the first count unless the goal has no bar to switch on."""
    return obj(name, active=active, components=[rect((0.5, 0), pivot=(0.5, 0), position=(0, 160), size=(420, 44)), image("#10182499", radius=22, raycast=False)], children=[
        obj("Fill", components=[rect((0, 0), (1, 1), size=(-10, -10)), image(fill_color, radius=17, fill="Horizontal", amount=0, raycast=False)]),
        label("Caption", caption, 22),
    ])
