"""Writes content/scenes/gameplay.scene.json and content/prefabs/gameplay/*.prefab.json.

Run from anywhere: python3 tools/gameplay/build.py. The JSON it writes is the content; this script only saves
typing the hundreds of field patches, furrow rows and crop patches the levels need by hand."""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from common import obj, ref, prefab  # noqa: E402
from props import PREFABS, path  # noqa: E402
from farm import farm, environment_spring, environment_autumn  # noqa: E402
from ui import hud, panels  # noqa: E402
from levels import LEVELS  # noqa: E402

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "content"))
VEHICLES = ["Tractor_Blue", "Tractor_Red", "Tractor_Orange", "Tractor_Green"]  # the menu's order
LIST_LENGTH = max(LEVELS) + 1


def game_manager():
    levels = [ref(f"Levels/Level{n}") if n in LEVELS else None for n in range(LIST_LENGTH)]
    settings = [ref(f"Levels/Level{n}_Setting") if n in LEVELS else None for n in range(LIST_LENGTH)]
    return obj("GameManager", components=[{
        "type": "GameManager",
        "LEVLES_ALL": levels,
        "CARS_ALL": [ref(f"Vehicles/{v}") for v in VEHICLES],
        "Lno": settings,
        "ENVIROMENT1": ref("ENVIROMENT1"),
        "ENVIROMENT2": ref("ENVIROMENT2"),
        "drivingUiCanvas": ref("DrivingCanvas"),
        "COMPLETE_PANEL": ref("Panels/COMPLETE_PANEL"),
        "FAILED_PANEL": ref("Panels/FAILED_PANEL"),
        "PAUSE_PANEL": ref("Panels/PAUSE_PANEL"),
        "_aiTruck": ref("AITruck"),
        "MyText": ref("HUD/ScorePill/MyText", "UiText"),
        "failedclip": ref("GameManager/ButtonSound", "AudioSource"),
        "horn": ref("GameManager/HornSound", "AudioSource"),
        "delayBetweenActivations": 0.1,
        "loadingScreen": ref("Panels/LoadingScreen"),
        "progressBar": ref("Panels/LoadingScreen/BarBack/ProgressBar", "UiImage"),
    }], children=[
        obj("ButtonSound", components=[{"type": "AudioSource", "Clip": "click", "Bus": "Interface", "Volume": 0.8}]),
        obj("HornSound", components=[{"type": "AudioSource", "Clip": "horn", "Volume": 0.9}]),
        obj("WinSound", components=[{"type": "AudioSource", "Clip": "win", "Bus": "Interface", "Volume": 0.8}]),
        obj("HoverSound", components=[{"type": "AudioSource", "Clip": "hover", "Bus": "Interface", "Volume": 0.5}]),
    ])


def scene():
    settings, levels = [], []
    for n in sorted(LEVELS):
        s, lv = LEVELS[n]()
        settings.append(s)
        levels.append(lv)
    vehicles = obj("Vehicles", children=[
        prefab(f"prefabs/{v.lower()}.prefab.json", v, active=False) for v in VEHICLES])
    return {"objects": [
        game_manager(),
        farm(),
        environment_spring(),
        environment_autumn(),
        vehicles,
        prefab(path("ai_truck"), "AITruck", active=False),
        prefab("prefabs/driving_camera.prefab.json", "DrivingCamera", active=False),
        # The HUD has the game's own horn button (GameManager.HornSound); the canvas's would be a second one. Reset goes
        # under the top row, opposite the HUD's horn, so the instruction strips clear it on narrow windows too.
        prefab("prefabs/driving_canvas.prefab.json", "DrivingCanvas", active=False, overrides={
            "HornButton": {"active": False}, "RecoverButton": {"UiRect": {"Position": [-60, 208]}}}),
        obj("Levels", children=settings + levels),
        hud(),
        panels(),
    ]}


def write(relative, data):
    full = os.path.join(ROOT, relative)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


def main():
    for name, build in PREFABS.items():
        write(path(name), build())
    write("scenes/gameplay.scene.json", scene())
    registry_file = os.path.join(ROOT, "scenes.json")
    with open(registry_file, encoding="utf-8") as f:
        registry = json.load(f)
    entries = [e for e in registry["scenes"] if e["buildIndex"] != 2 and e["name"] != "GAMEPLAY_FARMING"]
    entries.append({"buildIndex": 2, "name": "GAMEPLAY_FARMING", "file": "scenes/gameplay.scene.json"})
    registry["scenes"] = sorted(entries, key=lambda e: e["buildIndex"])
    with open(registry_file, "w", encoding="utf-8") as f:
        rows = ",\n".join("    { " + ", ".join(f"{json.dumps(k)}: {json.dumps(v)}" for k, v in e.items()) + " }" for e in registry["scenes"])
        f.write('{\n  "scenes": [\n' + rows + "\n  ]\n}\n")


if __name__ == "__main__":
    main()
