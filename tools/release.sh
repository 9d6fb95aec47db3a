#!/usr/bin/env bash
# Makes the player builds: self-contained folders (no .NET needed on the player's machine), their archives
# and a checksum list.
#
#   tools/release.sh [--out DIR] [--no-archive] [RID ...]
#
# RIDs: linux-x64, win-x64, osx-x64, osx-arm64 (default: all four). DIR defaults to artifacts/release.
# Each build is DIR/furrow-VERSION-RID/ with the program, content/, licenses/ and README.txt; macOS builds
# hold Furrow.app. Archives: .tar.gz for Linux and macOS, .zip for Windows, listed in DIR/SHA256SUMS.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/artifacts/release"
archive=1
rids=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
        --no-archive) archive=0; shift ;;
        linux-x64 | win-x64 | osx-x64 | osx-arm64) rids+=("$1"); shift ;;
        *) echo "usage: $0 [--out DIR] [--no-archive] [linux-x64|win-x64|osx-x64|osx-arm64 ...]" >&2; exit 2 ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

version=$(tr -d '[:space:]' < "$root/VERSION")
# Archive entries carry the last commit's time rather than the time of the build.
epoch=$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)
packages=$(dotnet nuget locals global-packages --list | sed -e 's/^global-packages: *//')
mkdir -p "$out"

# The licence files of what a build ships, from the restored packages where they carry one.
licenses() {
    local build=$1 program=$2 deps runtime jitter
    mkdir -p "$build/licenses"
    cp "$root/content/fonts/DejaVuSans-LICENSE.txt" "$build/licenses/"
    cp "$root/packaging/licenses/"*.txt "$build/licenses/"
    deps="$program/furrow.deps.json"
    runtime=$(grep -o '"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.[^/"]*/[0-9][^"]*"' "$deps" | head -n 1 | tr -d '"' | sed -e 's/^runtimepack\.//')
    jitter=$(grep -o '"Jitter2/[0-9][^"]*"' "$deps" | head -n 1 | tr -d '"')
    local runtime_dir="$packages/$(echo "${runtime%%/*}" | tr '[:upper:]' '[:lower:]')/${runtime##*/}"
    local jitter_dir="$packages/jitter2/${jitter##*/}"
    cp "$runtime_dir/LICENSE.TXT" "$build/licenses/dotnet-LICENSE.txt"
    cp "$runtime_dir/THIRD-PARTY-NOTICES.TXT" "$build/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
    cp "$jitter_dir/LICENSE" "$build/licenses/Jitter2-LICENSE.txt"
    cp "$jitter_dir/THIRD-PARTY-NOTICES.txt" "$build/licenses/Jitter2-THIRD-PARTY-NOTICES.txt"
}

pack_tar() {
    (cd "$out" && tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -cf - "$1" | gzip -9n > "$1.tar.gz")
}

pack_zip() {
    (cd "$out" && python3 - "$1" "$epoch" <<'EOF'
import os, sys, time, zipfile
name, epoch = sys.argv[1], int(sys.argv[2])
stamp = time.gmtime(max(epoch, 315532800))[:6]
with zipfile.ZipFile(name + ".zip", "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(name):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(folder, f)
            info = zipfile.ZipInfo(path.replace(os.sep, "/"), stamp)
            info.compress_type = zipfile.ZIP_DEFLATED
            info.external_attr = (os.stat(path).st_mode & 0o777) << 16
            with open(path, "rb") as src:
                z.writestr(info, src.read())
EOF
    )
}

for rid in "${rids[@]}"; do
    name="furrow-$version-$rid"
    build="$out/$name"
    rm -rf "$build" "$build.tar.gz" "$build.zip"
    case "$rid" in
        osx-*) program="$build/Furrow.app/Contents/MacOS" ;;
        *) program="$build" ;;
    esac
    echo "== $name"
    # ReadyToRun, composite: the game and the .NET libraries are compiled ahead as one image, so the generic
    # code they share (collections of the game's types, JSON, tasks) is ready too and the first frames need
    # about half the JIT work of separate images.
    dotnet publish "$root/src/Furrow.Desktop" -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$program" -nologo -v quiet
    licenses "$build" "$program"
    sed -e "s/@VERSION@/$version/g" "$root/packaging/README.txt" > "$build/README.txt"
    case "$rid" in
        linux-*)
            cp "$root/packaging/linux/furrow.desktop" "$root/packaging/linux/install-desktop-entry.sh" "$build/"
            chmod +x "$build/install-desktop-entry.sh" "$build/furrow"
            ;;
        osx-*)
            mkdir -p "$build/Furrow.app/Contents/Resources"
            sed -e "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" > "$build/Furrow.app/Contents/Info.plist"
            cp "$root/content/icons/furrow.icns" "$build/Furrow.app/Contents/Resources/"
            chmod +x "$program/furrow"
            ;;
    esac
    if [ "$archive" = 1 ]; then
        case "$rid" in
            win-*) pack_zip "$name" ;;
            *) pack_tar "$name" ;;
        esac
    fi
done

if [ "$archive" = 1 ]; then
    (
        cd "$out"
        shopt -s nullglob
        sha256sum furrow-*.tar.gz furrow-*.zip > SHA256SUMS
        echo "== $out"
        cat SHA256SUMS
    )
fi
