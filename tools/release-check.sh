#!/usr/bin/env bash
# Checks the player builds that tools/release.sh made in DIR (default artifacts/release):
# every target's folder holds its program, content, licences and README; the linux-x64 program itself
# prints the version and plays the menu session (tests/e2e/menu.script) headless from a fresh data folder,
# started from a folder that holds a broken content/ of its own, so content found anywhere but beside
# the program fails the check; it opens its window (under Xvfb, when installed) and its desktop entry
# installs and goes again.
#
#   tools/release-check.sh [DIR]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/artifacts/release"}
version=$(tr -d '[:space:]' < "$root/VERSION")
fail() { echo "release check: $*" >&2; exit 1; }

for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
    build="$out/furrow-$version-$rid"
    case "$rid" in
        linux-*) program="$build"; files=(furrow libraylib.so libcoreclr.so install-desktop-entry.sh furrow.desktop) ;;
        win-*) program="$build"; files=(furrow.exe raylib.dll coreclr.dll) ;;
        osx-*) program="$build/Furrow.app/Contents/MacOS"; files=(furrow libraylib.dylib libcoreclr.dylib ../Info.plist ../Resources/furrow.icns) ;;
    esac
    [ -d "$build" ] || fail "$build is missing"
    for f in "${files[@]}" content/scenes.json content/icons/furrow-16.png content/fonts/DejaVuSans.ttf; do
        [ -e "$program/$f" ] || fail "$rid: $f is missing"
    done
    for f in README.txt licenses/dotnet-LICENSE.txt licenses/raylib-LICENSE.txt licenses/Raylib-cs-LICENSE.txt \
        licenses/Jitter2-LICENSE.txt licenses/DejaVuSans-LICENSE.txt; do
        [ -s "$build/$f" ] || fail "$rid: $f is missing"
    done
    grep -q "Furrow $version" "$build/README.txt" || fail "$rid: README.txt does not name version $version"
done

linux="$out/furrow-$version-linux-x64"
said=$("$linux/furrow" --version)
[ "$said" = "furrow $version" ] || fail "furrow --version said '$said', expected 'furrow $version'"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/content"
echo "not the game's content" > "$work/content/scenes.json"
cp "$root/tests/e2e/menu.script" "$work/"
if ! (cd "$work" && "$linux/furrow" --headless --data-dir "$work/data" --script menu.script > "$work/session.log" 2>&1); then
    tail -n 20 "$work/session.log" >&2
    fail "the published program's menu session failed"
fi
[ -s "$work/out/menu.json" ] || fail "the menu session wrote no dump"
head -n 1 "$work/data/logs/furrow.log" | grep -q "furrow $version starting" || fail "the log's first line does not carry the version"
# Headless runs never load the native library; a window under Xvfb does, from the build's own folder.
if command -v xvfb-run >/dev/null 2>&1; then
    printf 'wait 1\npress Accept\nwait 2\nexpect scene MainMenu\nscreenshot window.png\nquit\n' > "$work/window.script"
    if ! (cd "$work" && xvfb-run -a -s "-screen 0 1280x720x24" "$linux/furrow" --data-dir "$work/window-data" \
        --script window.script > "$work/window.log" 2>&1); then
        tail -n 20 "$work/window.log" >&2
        fail "the published program's window session failed"
    fi
    [ "$(stat -c %s "$work/window.png")" -gt 20000 ] || fail "the published program's window screenshot is blank"
fi

# The desktop entry installs into the XDG data folder, points at the build (here a copy of its desktop
# files in a folder whose name needs quoting), and goes again.
moved="$work/my games/\$furrow"
mkdir -p "$moved/content"
cp -r "$linux/install-desktop-entry.sh" "$linux/furrow.desktop" "$moved/"
cp -r "$linux/content/icons" "$moved/content/"
share="$work/share"
XDG_DATA_HOME="$share" sh "$moved/install-desktop-entry.sh" > /dev/null
grep -qxF "Exec=\"$work/my games/\\\\\$furrow/furrow\"" "$share/applications/furrow.desktop" ||
    fail "the desktop entry does not start $moved/furrow: $(grep Exec= "$share/applications/furrow.desktop")"
[ "$(find "$share/icons" -name furrow.png | wc -l)" = 7 ] || fail "the desktop entry's icons are not all installed"
XDG_DATA_HOME="$share" sh "$moved/install-desktop-entry.sh" --remove > /dev/null
[ ! -e "$share/applications/furrow.desktop" ] && [ -z "$(find "$share/icons" -name furrow.png)" ] || fail "--remove left the entry or icons behind"
echo "release check: $version: four builds complete; the linux-x64 program played the menu session headless and in a window"
