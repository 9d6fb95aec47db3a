"""The gameplay scene's HUD, pause and result panels and loading screen."""
from common import obj, ref, rect, fill_rect, image, text, label, gameplay_button, canvas


# The levels' titles, by level number, as the result panels show them.
TITLES = {0: "MORNING ROUNDS", 1: "THE SOUTH FIELD", 2: "BALE DAY", 3: "MILK RUN", 4: "EVENING SPRAY", 8: "THE FARMER'S REQUEST"}


def _card(name, title, body, buttons, accent, active=False, height=420, result=None):
    """A dimmed, modal full-screen panel with a card in the middle holding a title, its lines and its buttons."""
    components = [fill_rect(), image("#0a0f14a8", "Rectangle"), {"type": "UiModal"}]
    if result:
        components.append(result)
    return obj(name, active=active, components=components, children=[
        obj("Card", components=[rect(size=(620, height)), image("#f7f3e8f2", radius=28)], children=[
            obj("Header", components=[rect((0.5, 0), pivot=(0.5, 0), position=(0, 0), size=(620, 96)), image(accent, radius=28)],
                children=[label("Title", title, 44)]),
        ] + body + buttons)])


def _line(name, value, y, size=28, color="#3a3a3a", width=560):
    return obj(name, components=[rect(position=(0, y), size=(width, size + 16)), text(value, size, color, shadow=False)])


def _result(panel, pay=False):
    """The panel's LevelResult: the level's title, and on the completion panel the pay, the balance and the time."""
    r = {"type": "LevelResult", "titles": [TITLES.get(n, "") for n in range(max(TITLES) + 1)],
         "levelTitle": ref(f"Panels/{panel}/Card/LevelTitle", "UiText")}
    if pay:
        r.update({"payRow": ref(f"Panels/{panel}/Card/Pay"), "pay": ref(f"Panels/{panel}/Card/Pay/Amount", "UiText"),
                  "balance": ref(f"Panels/{panel}/Card/Stats/Balance/Value", "UiText"),
                  "timeTaken": ref(f"Panels/{panel}/Card/Stats/Time/Value", "UiText"), "clock": ref("Panels", "LevelClock")})
    return r


def _stat(name, caption, x):
    """A caption over its value, in one half of the stats row."""
    return obj(name, components=[rect(position=(x, 0), size=(260, 64))], children=[
        obj("Caption", components=[rect((0.5, 0), pivot=(0.5, 0), size=(260, 26)), text(caption, 20, "#6a6a6a", shadow=False)]),
        obj("Value", components=[rect((0.5, 1), pivot=(0.5, 1), size=(260, 38)), text("", 32, "#2a2a2a", shadow=False)]),
    ])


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
    pause = _card("PAUSE_PANEL", "PAUSED", [_line("Subtitle", "Take a breather.", -40)], [
        gameplay_button("Resume", "Resume", "RESUME", (0, 40), (300, 70), "#3f8f3a"),
        gameplay_button("Restart", "Restart", "RESTART", (-150, 140), (260, 66), "#d08a1e"),
        gameplay_button("Home", "Home", "HOME", (150, 140), (260, 66), "#4a6fa8"),
    ], "#4a6fa8")
    # The cards keep a free row under their buttons for one more button.
    complete = _card("COMPLETE_PANEL", "LEVEL COMPLETE", [
        _line("LevelTitle", "", -170, 32, "#2f6a2b"),
        obj("Pay", components=[rect(position=(0, -112), size=(200, 60))], children=[
            obj("Coin", components=[rect((0, 0.5), position=(26, 0), size=(48, 48)), image("#f2c21b", "Coin")]),
            obj("Amount", components=[rect((0, 0), (1, 1), position=(33, 0), size=(-66, 0)), text("+0", 46, "#c98a00", "Left", shadow=False)]),
        ]),
        obj("Stats", components=[rect(position=(0, -38), size=(560, 64))], children=[
            _stat("Balance", "COINS", -140), _stat("Time", "TIME", 140)]),
    ], [
        gameplay_button("Next", "Next", "NEXT", (0, 50), (300, 70), "#3f8f3a", active=False),
        gameplay_button("Restart", "Restart", "RESTART", (-150, 140), (260, 66), "#d08a1e"),
        gameplay_button("Home", "Home", "HOME", (150, 140), (260, 66), "#4a6fa8"),
    ], "#3f8f3a", height=580, result=_result("COMPLETE_PANEL", pay=True))
    failed = _card("FAILED_PANEL", "LEVEL FAILED", [
        _line("LevelTitle", "", -105, 32, "#8a2a20"),
        _line("Reason", "Time is up", -48, 44, "#b33a2e"),
        _line("Subtitle", "The job was not done in time.", 6, 26),
    ], [
        gameplay_button("Restart", "Restart", "TRY AGAIN", (-150, 80), (260, 70), "#d08a1e"),
        gameplay_button("Home", "Home", "HOME", (150, 80), (260, 70), "#4a6fa8"),
    ], "#b33a2e", height=480, result=_result("FAILED_PANEL"))
    loading = obj("LoadingScreen", active=False, components=[fill_rect(), image("#2f4a2a", "Rectangle"), {"type": "UiModal"}], children=[
        obj("Title", components=[rect(position=(0, -60), size=(800, 90)), text("FURROW", 72, "#f2e6c0")]),
        obj("Hint", components=[rect(position=(0, 10), size=(800, 40)), text("Loading the farm...", 28, "#d8e6c8")]),
        obj("BarBack", components=[rect(position=(0, 80), size=(620, 34)), image("#00000066", radius=17, raycast=False)], children=[
            obj("ProgressBar", components=[rect((0, 0), (1, 1), size=(-8, -8)), image("#f2c21b", radius=13, fill="Horizontal", amount=0, raycast=False)]),
        ]),
    ])
    panels = canvas("Panels", 50, [pause, complete, failed, loading])
    panels["components"].append({"type": "UiSounds", "Hover": {"ref": "GameManager/HoverSound"}})
    # The time a result panel shows runs from when the player can first drive.
    panels["components"].append({"type": "LevelClock", "cue": ref("DrivingCamera")})
    return panels


def progress(name, caption, fill_color="#7cc04a", active=False):
    """A level's progress bar under the score, hidden until the first count unless the goal has no bar to switch on."""
    return obj(name, active=active, components=[rect((0.5, 0), pivot=(0.5, 0), position=(0, 160), size=(420, 44)), image("#10182499", radius=22, raycast=False)], children=[
        obj("Fill", components=[rect((0, 0), (1, 1), size=(-10, -10)), image(fill_color, radius=17, fill="Horizontal", amount=0, raycast=False)]),
        label("Caption", caption, 22),
    ])
